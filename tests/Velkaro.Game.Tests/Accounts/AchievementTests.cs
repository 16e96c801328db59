/*
 * Checks the achievement list, its parser, and how races and saved stars turn into percentages.
 * Race events raised on RaceEvents.Current or stars set in PlayerProgress are the input,
 * AchievementUnlocks evaluates them, and AchievementLedger holds the resulting percent for each
 * id. Tests that raise events themselves call GameBoot.Register first, so that the listeners are
 * linked. Each test works inside a RaceStripFixture, apart from the parser test, which needs only
 * text.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Storage;
using Velkaro.Game.LogvaneAsset;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Game.Tests.Racing;

namespace Velkaro.Game.Tests.Accounts;

/// <summary>The game's achievements: their data, and what the races and the progress unlock.</summary>
public sealed class AchievementTests
{
    [Fact]
    public void The_shipped_achievements_are_about_twenty_with_ids_of_their_own_and_every_rule_is_used()
    {
        using var f = new RaceStripFixture();
        var all = AchievementCatalog.All;
        Assert.InRange(all.Count, 18, 30);
        Assert.Equal(all.Count, all.Select(a => a.Id).Distinct().Count());
        // Comparing against the whole enum means that a new rule without an achievement fails
        // here, as well as a rule that loses its last one.
        Assert.Equal(Enum.GetValues<AchievementRule>().Order(), all.Select(a => a.Rule).Distinct().Order());
        // The ids the stand-in game service had stay the same achievements.
        Assert.Contains(all, a => a.Id == "FirstFinish" && a.Rule == AchievementRule.Finishes && a.Target == 1);
        Assert.Contains(all, a => a.Id == "AllStars" && a.Rule == AchievementRule.AllStars && a.Target == 150);
    }

    [Theory]
    [InlineData("A | B | C", "line 1: an achievement is")]
    [InlineData("# note\nOne | T | D | finishes 1\nOne | T2 | D | flips 2", "line 3: the id \"One\" is used twice")]
    [InlineData("Bad id | T | D | finishes 1", "line 1: the id \"Bad id\" is not letters")]
    [InlineData("A | T | D | jumps 3", "line 1: \"jumps 3\" is no rule")]
    [InlineData("A | T | D | flips 0", "line 1: the target \"0\" is not a whole number above 0")]
    [InlineData("A |  | D | flips 1", "line 1: the title is empty")]
    public void A_malformed_line_names_the_asset_and_its_line(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => AchievementCatalog.Parse(text));
        Assert.Contains(AchievementCatalog.Resource + ", " + expected, e.Message);
    }

    [Fact]
    public void A_first_finish_unlocks_with_a_toast_and_waits_for_an_account_while_nobody_is_logged_in()
    {
        using var f = new RaceStripFixture(goalX: 10f);
        // The key stays down for the whole race, so the bike rides to the near goal without
        // further input.
        f.Host.Input.KeysDown.Add(KeyCode.Right);
        f.Load(RaceStripFixture.Strip);
        // starsEarned stays below 0 until the race is finished, so this waits for the finish, for
        // at most 3000 frames.
        Assert.True(f.Host.RunUntil(() => f.Goal.starsEarned >= 0, 3000));
        f.Host.RunFrames(2);

        Assert.Equal(100, AchievementLedger.Percent("FirstFinish"));
        Assert.Equal(100, AchievementLedger.Percent("ThreeStars"));
        // Three stars out of the 30 that ten levels of a world can give are 10 percent.
        Assert.Equal(10, AchievementLedger.Percent("World1Stars"));
        // Both unlocks come from the same finish and share one toast, in which their titles are
        // joined by a comma.
        Assert.Equal(AchievementUnlocks.ToastPrefix + "First finish, Three stars", Assert.Single(AchievementUnlocks.Current.Toasts));
        Assert.Contains(AchievementUnlocks.Current.Toasts[0], GameObject.FindObjectOfType<Velkaro.Game.Services.Toast>()!.text!.Value);
        // Nobody is logged in: it waits in the saved progress for whichever account logs in next.
        Assert.Contains(AchievementLedger.Waiting("anyone"), w => w.Achievement.Id == "FirstFinish" && w.Percent == 100);
        Assert.True(PlayerPrefs.HasKey(AchievementLedger.PercentPrefix + "FirstFinish"));
    }

    /// <summary>
    /// Two flips are 20 percent of ten; a listener linked twice would count four and give 40. A
    /// wheelie just short of the full time is cut down to 98 and not rounded up, so it cannot read
    /// as done too early.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0f, "FirstFlip", 100)]
    [InlineData(true, 2, 0f, "TenFlips", 20)]
    [InlineData(false, 0, 4.95f, "LongWheelie", 98)]
    [InlineData(false, 0, 5f, "LongWheelie", 100)]
    public void Tricks_told_by_the_race_count_toward_their_achievements_once_however_often_the_rooms_are_linked(bool flip, int turns, float seconds, string id, int percent)
    {
        using var f = new RaceStripFixture();
        GameBoot.Register();
        RaceEvents.Current.Trick(new TrickLanded(flip ? TrickKind.Flip : TrickKind.Wheelie, turns, seconds, 25));
        Assert.Equal(percent, AchievementLedger.Percent(id));
    }

    [Theory]
    [InlineData("ann", true, 100)]   // the record holder's run raced as the ghost, and beaten
    [InlineData("Ghost", true, 0)]   // a packaged ghost on the same level after the record was raced
    [InlineData("ann", false, 0)]    // ann's run, but not the level's record
    public void Beating_the_record_ghost_of_a_level_unlocks_the_record_breaker(string beaten, bool wasRecord, int percent)
    {
        using var f = new RaceStripFixture();
        GameBoot.Register();
        // The win counts only when it matches the record being raced, including its holder's name.
        // That is why "Ghost" on the same level earns nothing, and neither does ann's run when no
        // record is set.
        Velkaro.Game.Replays.ReplaySession.Current.RacingRecord = wasRecord ? (2, 3, "ann") : null;
        RaceEvents.Current.GhostBeaten(new GhostRaceWon(2, 3, beaten, 40f, 41f));
        Assert.Equal(percent, AchievementLedger.Percent("RecordBreaker"));
    }

    [Fact]
    public void What_a_replay_rides_again_earns_nothing()
    {
        using var f = new RaceStripFixture();
        GameBoot.Register();
        // While a run is set, the session is replaying. The same single flip in a live race would
        // take FirstFlip to 100.
        Velkaro.Game.Replays.ReplaySession.Current.Run = new Velkaro.Protocol.Runs.RunFile { Level = "1_1", Bike = 1, Rider = 1, Sim = 1, LevelHash = "", Steps = 0, Inputs = [] };
        RaceEvents.Current.Trick(new TrickLanded(TrickKind.Flip, 1, 0f, 25));
        Velkaro.Game.Replays.ReplaySession.Current.Run = null;
        Assert.Equal(0, AchievementLedger.Percent("FirstFlip"));
    }

    [Fact]
    public void Three_stars_on_every_level_of_a_world_unlock_that_world_and_a_percent_never_goes_down()
    {
        using var f = new RaceStripFixture();
        // Ten levels with three stars each make 30 stars: all of world 2, but 30 of 150, or 20
        // percent, of AllStars.
        for (var l = 1; l <= 10; l++) PlayerProgress.Current.SetStar(2, l, 3);
        AchievementUnlocks.Current.Check();
        Assert.Equal(100, AchievementLedger.Percent("World2Stars"));
        Assert.Equal(20, AchievementLedger.Percent("AllStars"));
        Assert.Equal(0, AchievementLedger.Percent("World1Stars"));
        // A lower report is ignored and the stored 20 stays, so progress already reached cannot be
        // lost.
        AchievementUnlocks.Current.Report("AllStars", 5);
        Assert.Equal(20, AchievementLedger.Percent("AllStars"));
    }
}
