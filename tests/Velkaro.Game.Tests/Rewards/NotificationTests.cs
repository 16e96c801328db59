/*
 * Checks when the reminder manager schedules, shows and moves on its reminders, with the time set
 * by hand. Each test builds a world through Run, moves the FakeClock and then runs frames, as the
 * manager looks at the clock only while frames run. Tests of a restart dispose the first world and
 * pass the same store to a second Run, so the earlier schedule reaches the new manager through
 * that store.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Storage;
using Velkaro.Game.Rewards;
using Velkaro.Game.Services;

namespace Velkaro.Game.Tests.Rewards;

public sealed class NotificationTests
{
    private static readonly DateTime Start = new(2026, 12, 23, 10, 0, 0);

    private sealed class FakeClock
    {
        public DateTime Now = Start;
    }

    /// <summary>One run of the game: a world over the given store, with its reminder manager started.</summary>
    private static (HeadlessHost Host, NotificationManager Manager) Run(KeyValueStore store, FakeClock clock)
    {
        var host = new HeadlessHost(store: store);
        var manager = new GameObject("Reminders").AddComponent<NotificationManager>();
        // The lambda reads Now at each call, so a test can move time after the start. Clock and
        // notifier are set before the first frame, in which the manager schedules its first
        // reminder.
        manager.clock = () => clock.Now;
        manager.notifier = new DesktopNotifier(null);
        host.RunFrame();
        return (host, manager);
    }

    [Fact]
    public void TheReminderComesThirtyMinutesAfterStartThenHourlyWithoutCatchingUp()
    {
        var clock = new FakeClock();
        var (host, m) = Run(new KeyValueStore(null), clock);
        using var _ = host;
        var only = Assert.Single(m.Scheduled);
        Assert.Equal(Start.AddMinutes(30), only.FireDate);
        Assert.Equal(["Enjoy Velkaro"], m.Scheduled.Select(n => n.AlertBody));
        Assert.Equal(only.Id, Assert.Single(m.m_scheduledNotificationIDList));

        clock.Now = Start.AddMinutes(29);
        host.RunFrame();
        Assert.Equal(0, m.Shown);
        clock.Now = Start.AddMinutes(30);
        host.RunFrames(3);
        Assert.Equal(1, m.Shown);
        // The same entry is moved on by an hour, 30 + 60 = 90 minutes, rather than replaced.
        Assert.Equal(Start.AddMinutes(90), only.FireDate);
        // The in-game notice, as there is no session bus here.
        Assert.Single(GameObject.FindObjectsOfType<Toast>());

        // Hours asleep bring one reminder, not one per hour missed.
        clock.Now = Start.AddHours(5).AddMinutes(10);
        host.RunFrames(3);
        Assert.Equal(2, m.Shown);
        // Due times stay on the half hour: at 5:10 the entry due at 1:30 is shown once and skips
        // to 5:30.
        Assert.Equal(Start.AddHours(5).AddMinutes(30), only.FireDate);
    }

    [Fact]
    public void StartingTwiceWithinHalfAnHourLeavesOneReminderDueHalfAnHourAfterTheSecondStart()
    {
        var store = new KeyValueStore(null);
        var clock = new FakeClock();
        var (first, _) = Run(store, clock);
        first.Dispose();
        clock.Now = Start.AddMinutes(20);
        var (second, m) = Run(store, clock);
        using var _2 = second;
        Assert.Equal(0, m.Shown);
        // 20 + 30 = 50: the first run's reminder, due at minute 30, must not remain beside it.
        Assert.Equal(Start.AddMinutes(50), Assert.Single(m.Scheduled).FireDate);
    }

    [Fact]
    public void AReminderDueWhileTheGameWasClosedIsShownOnceAtTheNextStart()
    {
        var store = new KeyValueStore(null);
        var clock = new FakeClock();
        var (first, _) = Run(store, clock);
        first.Dispose();
        clock.Now = Start.AddHours(3);
        var (second, m) = Run(store, clock);
        using var _2 = second;
        second.RunFrames(3);
        Assert.Equal(1, m.Shown);
        Assert.Equal(Start.AddHours(3).AddMinutes(30), Assert.Single(m.Scheduled).FireDate);
    }

    [Fact]
    public void CancellingOneLeavesTheOthers()
    {
        var clock = new FakeClock();
        var (host, m) = Run(new KeyValueStore(null), clock);
        using var _ = host;
        var extra = m.ScheduleLocalNotification(m.CreateNotification(60, null));
        // Index 0 is the reminder made at the start; the extra one was added after it.
        m.CancelLocalNotification(m.m_scheduledNotificationIDList[0]);
        Assert.Equal(extra, Assert.Single(m.Scheduled).Id);
        clock.Now = Start.AddMinutes(2);
        host.RunFrame();
        // A reminder without a repeat leaves the schedule once shown.
        Assert.Empty(m.Scheduled);
        Assert.Equal(1, m.Shown);
    }
}
