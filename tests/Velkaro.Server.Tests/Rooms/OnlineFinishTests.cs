using System.Globalization;
using Velkaro.Game;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Game.Backend;
using Velkaro.Game.Multiplayer;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Server.Tests.Rooms;

/// <summary>
/// Two games in worlds of their own race each other through a real room service: each rider's time is one
/// reading, the same on its own state line, results popup and stored best, and in what the other game received.
/// </summary>
public sealed class OnlineFinishTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    private static HeadlessHost GameIn(TestServer server, string profile)
    {
        var host = new HeadlessHost();
        GameBoot.Boot();
        GlobalValue.ProfileName = profile;
        MakerServices.Address = server.BaseAddress;
        Autopilot.Engage();
        SceneManager.LoadScene(MenuScenes.Multiplayer);
        Assert.True(HostPump.RunUntil(host, () => MatchMenu.IsInLobby, TimeSpan.FromSeconds(15)), "the game did not reach the lobby");
        return host;
    }

    private static string StateTime()
    {
        var state = GameBoot.DescribeState();
        var at = state.IndexOf(" time=", StringComparison.Ordinal) + 6;
        return state[at..state.IndexOf(' ', at)];
    }

    [Fact]
    public async Task Each_riders_time_reads_the_same_at_home_and_at_the_opponents()
    {
        await using var server = await TestServer.StartAsync();
        using var ann = GameIn(server, "Ann");
        using (ann.World.Enter()) MatchMenu.Instance!.CreateRandomRoom();
        using var bob = GameIn(server, "Bob");

        bool Both(Func<bool> a, Func<bool> b)
        {
            var end = DateTime.UtcNow + Limit;
            while (DateTime.UtcNow < end)
            {
                ann.RunFrame();
                bob.RunFrame();
                bool done;
                using (ann.World.Enter()) done = a();
                using (bob.World.Enter()) done &= b();
                if (done) return true;
                Thread.Sleep(1);
            }
            return false;
        }

        static bool Searching() => SceneManager.ActiveScene?.Name == MatchMenu.SearchingScene;
        Assert.True(Both(Searching, () => MatchMenu.Client!.RoomList.Any(r => r.Name == "Ann")));
        // Frames here run far faster than real time: the wait for an opponent must not run out first.
        using (ann.World.Enter()) SearchingManager.Instance!.LimitTimeForWaiting = 100_000;
        using (bob.World.Enter())
        {
            var root = GameObject.Find("Canvas")!.GetComponent<MultiPlayerUIManager>()!.RootRoomList!;
            MatchMenu.UpdateRoomList(root);
            root.GetChild(0).GameObject.GetComponent<WaitingUsers>()!.OnClickPlay();
        }

        // Both finish, and each popup has the other's time from the room.
        static bool BothTimes() => FinishLine.Current?.Result is not null && GameOverManager.Instance is not null && GameOverManager.ScoreOppo > 0;
        Assert.True(Both(BothTimes, BothTimes), "the race did not end with both times");

        float annTime, bobTime, bobHeardAnn, annHeardBob;
        using (ann.World.Enter()) (annTime, annHeardBob) = Home();
        using (bob.World.Enter()) (bobTime, bobHeardAnn) = Home();
        Assert.Equal(annTime, bobHeardAnn);
        Assert.Equal(bobTime, annHeardBob);
    }

    /// <summary>This game's own time, checked against its state line, popup and stored best; and the opponent's as received.</summary>
    private static (float Own, float Heard) Home()
    {
        var result = FinishLine.Current!.Result!;
        // The countdown of each counted from both riders having the race up.
        Assert.Equal(2, MatchMenu.LoadsConfirmed);
        Assert.Equal(GameMode.OnlineMode, result.Mode);
        Assert.Equal(RaceVerdict.Open, result.Verdict);
        var t = result.Time;
        Assert.True(t > 10f, $"finished in {t}");
        Assert.Equal(t.ToString("F2", CultureInfo.InvariantCulture), StateTime());
        Assert.Equal(t, GameOverManager.ScorePlayer);
        Assert.Equal(GameOverManager.FormatTime(t), GameOverManager.Instance!.txtPlayerScore!.Value);
        Assert.Equal(t, PlayerPrefs.GetFloat(GlobalValue.BestTimeKey(result.World, result.Level), 0f));
        return (t, GameOverManager.ScoreOppo);
    }
}
