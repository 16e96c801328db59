using Velkaro.Game;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Backend;
using Velkaro.Game.Multiplayer;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Server.Tests.Rooms;

/// <summary>Two games in worlds of their own, in this process, met through a real room service in one race.</summary>
public sealed class TwoGames : IDisposable
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public HeadlessHost Ann { get; }
    public HeadlessHost Bob { get; }

    private TwoGames(HeadlessHost ann, HeadlessHost bob) => (Ann, Bob) = (ann, bob);

    /// <summary>A game at the multiplayer menu, in the lobby of <paramref name="server"/>, having reached <paramref name="world"/>.</summary>
    public static HeadlessHost InLobby(Uri server, string profile, int world = 1)
    {
        var host = new HeadlessHost();
        GameBoot.Boot();
        GlobalValue.ProfileName = profile;
        GlobalValue.worldReached = world;
        MakerServices.Address = server;
        SceneManager.LoadScene(MenuScenes.Multiplayer);
        Assert.True(HostPump.RunUntil(host, () => MatchMenu.IsInLobby, Limit), profile + " did not reach the lobby");
        return host;
    }

    /// <summary>
    /// Ann hosts a friend room, Bob joins it by its id, and both run until each race shows the other's bike and
    /// has had its state records for a while.
    /// </summary>
    public static TwoGames Racing(Uri annServer, Uri bobServer, int annWorld = 1, int bobWorld = 1)
    {
        var ann = InLobby(annServer, "Ann", annWorld);
        var bob = InLobby(bobServer, "Bob", bobWorld);
        var games = new TwoGames(ann, bob);
        using (ann.World.Enter()) MatchMenu.Instance!.CreateRoomForFriend();
        string? room = null;
        Assert.True(games.Until(() => { room = MatchMenu.Client!.Room?.Name; return room is not null; }, () => true), "Ann made no room");
        Assert.True(games.Until(() => true, () => MatchMenu.Client!.RoomList.Any(r => r.Name == room)), "Bob does not see Ann's room");
        using (bob.World.Enter()) Assert.True(MatchMenu.Instance!.JoinRoomFriend(room!));
        Assert.True(games.Until(Records, Records), "the two did not race each other");
        return games;
    }

    private static bool Records() =>
        LevelBuilder.IsLevelScene(SceneManager.ActiveScene?.Name) && NetworkCar.Counts.Records > 20;

    /// <summary>Runs both games' frames until both conditions hold (each checked in its own world); false after the limit.</summary>
    public bool Until(Func<bool> ann, Func<bool> bob, TimeSpan? limit = null)
    {
        var end = DateTime.UtcNow + (limit ?? Limit);
        while (DateTime.UtcNow < end)
        {
            Ann.RunFrame();
            Bob.RunFrame();
            bool done;
            using (Ann.World.Enter()) done = ann();
            using (Bob.World.Enter()) done &= bob();
            if (done) return true;
            Thread.Sleep(1);
        }
        return false;
    }

    public T In<T>(HeadlessHost host, Func<T> read)
    {
        using (host.World.Enter()) return read();
    }

    public void Dispose()
    {
        Bob.Dispose();
        Ann.Dispose();
    }
}
