/*
 * Checks that the static names on GlobalValue and GameInfo reach the progress, race and settings
 * services of the current world, and what a save of the progress sets off. The host in the field
 * is built anew for each test, since xUnit creates a fresh instance per test, so values and
 * listeners start from that world's defaults. Control goes from an old static name to the service
 * behind its Current property, and from a save to whoever subscribed to Saved. Progress has to be
 * read before a save has any effect, which is why the saving tests begin with Read or ReadData.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Storage;
using Velkaro.Game.Backend;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.State;

/// <summary>The services behind GlobalValue: one of each per world, a save that only saves, the old names forwarding.</summary>
public sealed class PlayerProgressTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_save_writes_the_store_and_tells_its_listeners_and_does_nothing_else()
    {
        var progress = PlayerProgress.Current;
        progress.Read();
        var heard = new List<int>();
        progress.Saved += p => heard.Add(p.Coins);
        progress.Coins = 777;
        // Counted immediately before the save, so that objects made by the setup above cannot hide
        // one made by the save itself.
        var objectsBefore = GameObject.FindObjectsOfType<Component>(true).Length;

        progress.Save();

        // Comparing the whole list checks the number of calls too: a second notification would
        // give [777, 777].
        Assert.Equal([777], heard);
        Assert.Equal(777, PlayerPrefs.GetInt(ProgressKeys.Coins));
        // Nobody was looked for or made on the save's behalf: no leaderboard client, no account sync.
        Assert.Equal(objectsBefore, GameObject.FindObjectsOfType<Component>(true).Length);
        Assert.Null(LeaderboardManagerCS.Instance);
        Assert.Null(AccountSync.Instance);
    }

    [Fact]
    public void A_save_refused_before_the_progress_is_read_tells_nobody()
    {
        var heard = 0;
        PlayerProgress.Current.Saved += _ => heard++;
        PlayerProgress.Current.Save();
        Assert.Equal(0, heard);
        // HasKey tells an unwritten key from a stored zero, which GetInt alone would not.
        Assert.False(PlayerPrefs.HasKey(ProgressKeys.Coins));
    }

    [Fact]
    public void The_leaderboard_client_listens_while_it_lives_and_the_account_sync_once_however_often_it_is_asked()
    {
        GlobalValue.ReadData();
        var board = new GameObject("Leaderboard").AddComponent<LeaderboardManagerCS>();
        GlobalValue.Coins = 321;
        GlobalValue.SaveData();
        Assert.Equal(321, board.LastSubmittedScore);

        GameObject.Destroy(board.GameObject);
        // The frame lets the destruction run its course before the next save. The score then stays
        // at 321 instead of moving to 654.
        _host.RunFrame();
        GlobalValue.Coins = 654;
        GlobalValue.SaveData();
        Assert.Equal(321, board.LastSubmittedScore);

        var calls = 0;
        PlayerProgress.Current.Saved += _ => calls++;
        AccountSync.FollowProgress();
        AccountSync.FollowProgress();
        // The account sync's listener, once, beside this test's own.
        Assert.Equal(2, ListenerCount());
        GlobalValue.SaveData();
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Counts the handlers on Saved by reflection, as an event cannot be inspected from outside its
    /// class. The expected two also proves that the destroyed board has unsubscribed, as its
    /// handler would make three.
    /// </summary>
    private static int ListenerCount()
    {
        // A field-like event has a private backing field of the same name. Giving Saved explicit
        // add and remove accessors would remove that field and break this lookup.
        var field = typeof(PlayerProgress).GetField(nameof(PlayerProgress.Saved),
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        // The delegate is null while nobody listens, which counts as zero.
        return (field.GetValue(PlayerProgress.Current) as Delegate)?.GetInvocationList().Length ?? 0;
    }

    [Fact]
    public void Each_world_has_its_own_services()
    {
        // The three values differ from the defaults checked in the inner world, so a leak in
        // either direction shows.
        GlobalValue.Coins = 5;
        GlobalValue.gGameMode = GameMode.BotMode;
        GlobalValue.isMusic = false;
        using (new HeadlessHost())
        {
            Assert.Equal((10000, GameMode.OfflineMode, true), (PlayerProgress.Current.Coins, RaceSession.Current.Mode, GameSettings.Current.Music));
        }
        // Disposing the inner host has to make the outer world current again with its values
        // intact.
        Assert.Equal((5, GameMode.BotMode, false), (PlayerProgress.Current.Coins, RaceSession.Current.Mode, GameSettings.Current.Music));
    }

    /// <summary>
    /// Each row holds the old name for the failure message, a write through that name and a read
    /// from the service. Switches travel as 1 and 0 and the game mode as its number, so one int
    /// signature serves all rows.
    /// </summary>
    public static TheoryData<string, Action<int>, Func<int>> Forwarders => new()
    {
        { "Coins", v => GlobalValue.Coins = v, () => PlayerProgress.Current.Coins },
        { "Loses", v => GlobalValue.Loses = v, () => PlayerProgress.Current.Losses },
        { "selectedplayer", v => GlobalValue.selectedplayer = v, () => PlayerProgress.Current.SelectedRider },
        { "levelReached", v => GlobalValue.levelReached = v, () => PlayerProgress.Current.LevelReached },
        { "CoinBonus", v => GlobalValue.CoinBonus = v, () => PlayerProgress.Current.CoinBonus },
        { "levelPlaying", v => GlobalValue.levelPlaying = v, () => RaceSession.Current.Level },
        { "worldPlaying", v => GlobalValue.worldPlaying = v, () => RaceSession.Current.World },
        { "oppoBike", v => GlobalValue.oppoBike = v, () => RaceSession.Current.OpponentBike },
        { "RoomID", v => GlobalValue.RoomID = v, () => RaceSession.Current.RoomId },
        { "gGameMode", v => GlobalValue.gGameMode = (GameMode)v, () => (int)RaceSession.Current.Mode },
        { "isSound", v => GlobalValue.isSound = v == 1, () => GameSettings.Current.Sound ? 1 : 0 },
        { "VideoChatAvaliable", v => GlobalValue.VideoChatAvaliable = v == 1, () => GameSettings.Current.VideoChat ? 1 : 0 },
        { "bSoundOn", v => GameInfo.bSoundOn = v == 1, () => GameSettings.Current.ScaledEffects ? 1 : 0 },
    };

    [Theory]
    [MemberData(nameof(Forwarders))]
    public void The_old_names_forward_to_the_services(string name, Action<int> set, Func<int> service)
    {
        // Going 0, 1, 0 forces a change in both directions, so a service stuck at its default
        // fails whichever value that is.
        foreach (var v in new[] { 0, 1, 0 })
        {
            set(v);
            Assert.True(v == service(), $"{name} = {v} did not reach its service");
        }
    }

    [Fact]
    public void The_saved_choices_count_the_riders_and_bikes_the_race_has()
    {
        // Three places state these counts. A rider or bike added to one of them alone fails here.
        Assert.Equal(Roster.Riders, BikeCatalog.Riders.Count);
        Assert.Equal(Roster.Bikes, BikeCatalog.Bikes.Count);
        Assert.Equal((BikeTemplates.Riders, BikeTemplates.Bikes), (Roster.Riders, Roster.Bikes));
    }

    [Fact]
    public void The_video_chat_choice_is_kept_under_its_key()
    {
        GameSettings.Current.KeepVideoChat(false);
        // The fallback of 1 makes a missing key fail, where a fallback of 0 would pass unnoticed.
        Assert.Equal(0, PlayerPrefs.GetInt(GameSettings.KeyVideoChat, 1));
        // Memory is set against the stored 0, so the false at the end can come only from reading
        // the store.
        GameSettings.Current.VideoChat = true;
        GameSettings.Current.ReadVideoChat();
        Assert.False(GlobalValue.VideoChatAvaliable);
    }
}
