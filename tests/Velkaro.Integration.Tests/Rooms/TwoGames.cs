using Velkaro.Game;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Backend;
using Velkaro.Game.Multiplayer;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Integration.Tests.Rooms;

/// <summary>
/// Two games in worlds of their own, in this process, met through a real room service: Ann and Bob, each in the
/// lobby of a server, brought into one race by a friend room (<see cref="Racing"/>) or by Bob picking Ann's
/// waiting room from his opponent list (<see cref="ThroughWaitingRow"/>); <see cref="Until"/> runs both.
/// </summary>
public sealed class TwoGames : IDisposable
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public HeadlessHost Ann { get; }
    public HeadlessHost Bob { get; }

    /// <summary>How long <see cref="Until"/> runs when not told otherwise.</summary>
    public TimeSpan UntilLimit { get; }

    /// <summary>The invitation code of Ann's friend room, when the two met through <see cref="Racing"/>.</summary>
    public string? InviteCode { get; private set; }

    /// <summary>The name on the row Bob picked, when he met Ann through <see cref="ThroughWaitingRow"/>.</summary>
    public string? PickedRow { get; private set; }

    private TwoGames(HeadlessHost ann, HeadlessHost bob, TimeSpan limit) => (Ann, Bob, UntilLimit) = (ann, bob, limit);

    /// <summary>
    /// A game at the multiplayer menu, in the lobby of <paramref name="server"/>, having reached <paramref name="world"/>;
    /// with <paramref name="autopilot"/> its races ride themselves to the finish.
    /// </summary>
    public static HeadlessHost InLobby(Uri server, string profile, int world = 1, bool autopilot = false, TimeSpan? limit = null)
    {
        var host = new HeadlessHost();
        GameBoot.Boot();
        GlobalValue.ProfileName = profile;
        GlobalValue.worldReached = world;
        MakerServices.Address = server;
        if (autopilot) Autopilot.Engage();
        SceneManager.LoadScene(MenuScenes.Multiplayer);
        Assert.True(HostPump.RunUntil(host, () => MatchMenu.IsInLobby, limit ?? Limit), profile + " did not reach the lobby");
        return host;
    }

    /// <summary>
    /// Ann opens a random room and waits on the searching screen; Bob, in the same lobby, picks the first row of his
    /// opponent list, which is hers. Both are then on their way into the race.
    /// </summary>
    public static TwoGames ThroughWaitingRow(Uri server, bool autopilot = false, TimeSpan? limit = null)
    {
        var lobbyLimit = TimeSpan.FromSeconds(15);
        var ann = InLobby(server, "Ann", autopilot: autopilot, limit: lobbyLimit);
        using (ann.World.Enter()) MatchMenu.Instance!.CreateRandomRoom();
        var bob = InLobby(server, "Bob", autopilot: autopilot, limit: lobbyLimit);
        var games = new TwoGames(ann, bob, limit ?? lobbyLimit);
        static bool Searching() => SceneManager.ActiveScene?.Name == MatchMenu.SearchingScene;
        Assert.True(games.Until(Searching, () => MatchMenu.Client!.RoomList.Any(r => r.Name == "Ann")), "Bob does not see Ann waiting");
        // Frames here run far faster than real time: the wait for an opponent must not run out first.
        using (ann.World.Enter()) SearchingManager.Instance!.LimitTimeForWaiting = 100_000;
        using (bob.World.Enter())
        {
            var root = GameObject.Find("Canvas")!.GetComponent<MultiPlayerUIManager>()!.RootRoomList!;
            MatchMenu.UpdateRoomList(root);
            var row = root.GetChild(0).GameObject.GetComponent<WaitingUsers>()!;
            games.PickedRow = row.name!.Value;
            row.OnClickPlay();
        }
        return games;
    }

    /// <summary>
    /// Ann hosts a friend room, Bob joins it by the invitation code she gives him, and both run until each race
    /// shows the other's bike and has had its state records for a while.
    /// </summary>
    public static TwoGames Racing(Uri annServer, Uri bobServer, int annWorld = 1, int bobWorld = 1)
    {
        var ann = InLobby(annServer, "Ann", annWorld);
        var bob = InLobby(bobServer, "Bob", bobWorld);
        var games = new TwoGames(ann, bob, Limit);
        using (ann.World.Enter()) MatchMenu.Instance!.CreateRoomForFriend();
        string? code = null;
        Assert.True(games.Until(() => { code = MatchMenu.InviteCode; return code is not null; }, () => true), "Ann made no room");
        games.InviteCode = code;
        using (bob.World.Enter()) Assert.True(MatchMenu.Instance!.JoinRoomFriend(code!));
        Assert.True(games.Until(Records, Records), "the two did not race each other");
        return games;
    }

    private static bool Records() =>
        LevelBuilder.IsLevelScene(SceneManager.ActiveScene?.Name) && NetworkCar.Counts.Records > 20;

    /// <summary>Runs both games' frames until both conditions hold (each checked in its own world); false after the limit.</summary>
    public bool Until(Func<bool> ann, Func<bool> bob, TimeSpan? limit = null)
    {
        var end = DateTime.UtcNow + (limit ?? UntilLimit);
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
