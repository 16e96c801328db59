/*
 * Checks the daily gift from three sides: the rule for when a new day has come, the claiming of a
 * gift, and the reading of the gift table from XML. The state lies in PlayerPrefs, GlobalValue and
 * GiftManager's static members, which speak for the current world. xUnit builds the class anew for
 * each case, so each starts with a new host and 100 coins. Dates are passed in as arguments, so no
 * result hangs on the real clock.
 */
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Game.Rewards;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Tests.Rewards;

public sealed class GiftTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public GiftTests()
    {
        GameBoot.Boot();
        GlobalValue.Coins = 100;
    }

    public void Dispose() => _host.Dispose();

    private static DateTime D(string s) => DateTime.Parse(s, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The day of the month alone cannot decide these: 5 January and 5 February share the day 5 yet
    /// a gift is due, while 24 December 2025 has a higher day than 23 December 2026 but lies before
    /// it, so none is.
    /// </summary>
    [Theory]
    [InlineData(null, "2026-12-23", true)]
    [InlineData("2026-12-23", "2026-12-23", false)]
    [InlineData("2026-12-23", "2026-12-24", true)]
    [InlineData("2026-01-05", "2026-02-05", true)]  // same day of the month, a month later
    [InlineData("2026-01-31", "2026-02-01", true)]  // a month's end
    [InlineData("2026-12-31", "2027-01-01", true)]  // a year's end
    [InlineData("2026-03-05", "2027-03-05", true)]  // a year later, same date
    [InlineData("2026-12-23", "2026-12-20", false)] // the clock set back
    [InlineData("2026-12-23", "2025-12-24", false)] // set back a year, to a later day of the month
    public void TheNewDayRuleComparesWholeDates(string? last, string today, bool due)
    {
        if (last is not null) GiftDay.MarkGiven(D(last));
        Assert.Equal(due, GiftDay.IsGiftDue(D(today)));
        // Marking a gift also writes the day of the month, 23 for 2026-12-23, under the key that
        // saves without a full date rely on.
        if (last is not null) Assert.Equal(D(last).Day, PlayerPrefs.GetInt(GiftDay.KeyLastLogin, 0));
    }

    [Theory]
    [InlineData(5, "2026-12-05", false)]
    [InlineData(5, "2026-12-06", true)]
    public void ASaveWithOnlyTheDayOfTheMonthStillWorks(int lastDay, string today, bool due)
    {
        // With only the day number stored, the rule falls back to comparing days: 5 against 5 is
        // not due, 5 against 6 is.
        PlayerPrefs.SetInt(GiftDay.KeyLastLogin, lastDay);
        Assert.Equal(due, GiftDay.IsGiftDue(D(today)));
    }

    private void OpenBox(Func<bool> give)
    {
        Assert.True(give());
        // A claimed gift is presented in the message box scene, which needs some frames to become
        // active.
        Assert.True(_host.RunUntil(() => SceneManager.ActiveScene?.Name == MessageManager.SceneNameMessageBox, 30));
    }

    [Fact]
    public void TheFirstGiftIsSlotZeroAndASecondPressThatDayOrAfterSettingTheClockBackGivesNothing()
    {
        GiftManager.LoadGift();
        // The expected coins are read from the table itself, so its amount may change as long as
        // the first slot still pays coins.
        var first = GiftManager.DailyGifts[0];
        Assert.Equal((int)MessageMode.EarnCoin, first.giftMode);
        OpenBox(() => GiftManager.GetGiftForToday(D("2026-12-23 09:00")));
        Assert.Equal(100 + first.earnCoins, GlobalValue.Coins);
        Assert.Equal(23, PlayerPrefs.GetInt(GiftDay.KeyLastLogin, 0));
        Assert.Equal(1, PlayerPrefs.GetInt(GiftManager.KeyGiftEarnTimes, 0));

        // Late on the same day and then a day earlier: both are refused, and neither the claim
        // counter nor the coins move.
        Assert.False(GiftManager.GetGiftForToday(D("2026-12-23 23:59")));
        Assert.False(GiftManager.GetGiftForToday(D("2026-12-22 12:00")));
        Assert.Equal(1, PlayerPrefs.GetInt(GiftManager.KeyGiftEarnTimes, 0));
        Assert.Equal(100 + first.earnCoins, GlobalValue.Coins);
    }

    [Fact]
    public void TheLastSlotRepeats()
    {
        PlayerPrefs.SetInt(GiftManager.KeyGiftEarnTimes, 99);
        OpenBox(() => GiftManager.GetGiftForToday(D("2026-12-23")));
        // The counter stays at 99 and does not go on to 100, though the claim succeeds and opens
        // the box.
        Assert.Equal(99, PlayerPrefs.GetInt(GiftManager.KeyGiftEarnTimes, 0));
        // A slot past the table's end is an empty general message.
        Assert.Equal((int)MessageMode.GeneralMessage, MessageManager.MessageType);
    }

    [Fact]
    public void TheCommittedTableLoads()
    {
        GiftManager.LoadGift();
        Assert.InRange(GiftManager.AvailableGifts, 1, GiftManager.Slots);
        // A cast from int accepts undefined values, so each loaded mode is checked against the
        // enum. Slots beyond AvailableGifts are left out.
        Assert.All(GiftManager.DailyGifts.Take(GiftManager.AvailableGifts), g => Assert.True(Enum.IsDefined((MessageMode)g.giftMode)));
    }

    private const string Good = "<Gift GiftMode=\"1\" UnlockBike=\"0\" UnlockPlayer=\"0\" EarnCoins=\"70\" />";

    /// <summary>
    /// An XML comment fails the cast to an element, unlike a foreign element, which is passed over.
    /// A missing EarnCoins ends in the same FormatException as numbers that are not plain whole
    /// ones, such as 0x1 or 1.5.
    /// </summary>
    [Theory]
    [InlineData("<!-- a note -->", typeof(InvalidCastException))]
    [InlineData("<Gift GiftMode=\"1\" UnlockBike=\"0\" UnlockPlayer=\"0\" />", typeof(FormatException))]
    [InlineData("<Gift GiftMode=\"0x1\" UnlockBike=\"0\" UnlockPlayer=\"0\" EarnCoins=\"5\" />", typeof(FormatException))]
    [InlineData("<Gift GiftMode=\"1.5\" UnlockBike=\"0\" UnlockPlayer=\"0\" EarnCoins=\"5\" />", typeof(FormatException))]
    public void ABrokenTableFailsAndKeepsWhatWasRead(string bad, Type error)
    {
        // The broken entry sits between two good ones: the first has already filled slot 0 with 70
        // coins, the second is not reached and leaves slot 1 at 0, and the count of available
        // gifts stays 0.
        Assert.Throws(error, () => GiftManager.LoadGift("<GiftData>" + Good + bad + Good + "</GiftData>"));
        Assert.Equal(0, GiftManager.AvailableGifts);
        Assert.Equal(70, GiftManager.DailyGifts[0].earnCoins);
        Assert.Equal(0, GiftManager.DailyGifts[1].earnCoins);
    }

    [Fact]
    public void OtherElementsAreSkippedAndDoNotTakeASlot()
    {
        GiftManager.LoadGift("<GiftData><Note/>" + Good + "</GiftData>");
        // The Note comes first but the gift still lands in slot 0, so slots are counted by Gift
        // elements and not by position in the XML.
        Assert.Equal(1, GiftManager.AvailableGifts);
        Assert.Equal(70, GiftManager.DailyGifts[0].earnCoins);
    }
}
