/*
 * Sends real D-Bus messages from DesktopNotifier to a fake notification service over a private
 * bus, so the user's desktop is not touched. The test starts the bus, registers the fake under the
 * well-known notification name, then shows and closes one reminder. The fake's handler and the
 * test body share concurrent queues, which WaitFor polls until the expected call has arrived.
 * DBusFact skips the test where dbus-daemon is not found.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Tmds.DBus.Protocol;
using Velkaro.Game.Rewards;

namespace Velkaro.Game.Tests.Rewards;

public sealed class DesktopNotifierTests
{
    /// <summary>A private session bus of the test's own (Debian's dbus-daemon), ended with the test.</summary>
    private sealed class SessionBus : IDisposable
    {
        private readonly Process _daemon;

        public SessionBus()
        {
            // Without forking, the process started here is the daemon itself, so Dispose can kill
            // it. The address is printed to descriptor 1, the redirected standard output.
            var psi = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "--session", "--nofork", "--print-address=1" }) psi.ArgumentList.Add(a);
            _daemon = Process.Start(psi)!;
            // Blocks until the daemon has printed its address; a null line means it ended without
            // one.
            Address = _daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address");
        }

        public string Address { get; }

        public void Dispose()
        {
            _daemon.Kill();
            _daemon.WaitForExit();
            _daemon.Dispose();
        }
    }

    /// <summary>Stands in for the desktop's notification daemon: records what it is asked to show and close.</summary>
    private sealed class FakeNotifications : IPathMethodHandler
    {
        public ConcurrentQueue<(string App, string Summary, string Body, int Timeout)> Shown { get; } = new();
        public ConcurrentQueue<uint> Closed { get; } = new();

        public string Path => "/org/freedesktop/Notifications";
        public bool HandlesChildPaths => false;

        public ConcurrentQueue<string> Errors { get; } = new();

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            // The error is noted before it goes on, so the waiting test can stop at once and show
            // its text instead of running out its time.
            try { Handle(context); }
            catch (Exception e) { Errors.Enqueue(e.ToString()); throw; }
            return ValueTask.CompletedTask;
        }

        private void Handle(MethodContext context)
        {
            var request = context.Request;
            var reader = request.GetBodyReader();
            switch (request.MemberAsString)
            {
                // The signature is matched in full because the reads below depend on it: values
                // come out strictly in order, so the unused ones (u, s, as, a{sv}) must still be
                // read to get to the summary, body and timeout.
                case "Notify" when request.SignatureAsString == "susssasa{sv}i":
                {
                    var app = reader.ReadString();
                    reader.ReadUInt32();
                    reader.ReadString();
                    var summary = reader.ReadString();
                    var body = reader.ReadString();
                    reader.ReadArrayOfString();
                    reader.ReadDictionaryOfStringToVariantValue();
                    Shown.Enqueue((app, summary, body, reader.ReadInt32()));
                    using var w = context.CreateReplyWriter("u");
                    // The id handed out for the notification; the notifier must send the same 41
                    // back when it closes it.
                    w.WriteUInt32(41);
                    context.Reply(w.CreateMessage());
                    break;
                }
                case "CloseNotification":
                {
                    Closed.Enqueue(reader.ReadUInt32());
                    // A null signature makes a reply without a body, which still tells the caller
                    // that the call is done.
                    using var w = context.CreateReplyWriter(null);
                    context.Reply(w.CreateMessage());
                    break;
                }
            }
        }
    }

    // Awaits rather than sleeps: the bus connection answers calls on the test's synchronisation context.
    private static async Task WaitFor(Func<bool> condition)
    {
        var end = DateTime.UtcNow.AddSeconds(20);
        while (!condition() && DateTime.UtcNow < end) await Task.Delay(5);
        // The condition is tested once more, so running out of time fails the test. It may be
        // evaluated many times and must have no side effects.
        Assert.True(condition());
    }

    [DBusFact]
    public async Task AReminderReachesTheNotificationServiceAndIsClosedAgain()
    {
        using var bus = new SessionBus();
        using var daemon = new DBusConnection(bus.Address);
        await daemon.ConnectAsync();
        var fake = new FakeNotifications();
        daemon.AddMethodHandler(fake);
        // The name is claimed only after the handler is in place, so a call sent to that name
        // finds something to answer it.
        await daemon.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);

        using var notifier = new DesktopNotifier(bus.Address);
        Assert.True(notifier.UsesDesktop);
        notifier.Show("Velkaro", "Enjoy Velkaro");
        // Waits for either outcome, so that an error in the fake shows up in the next assertion
        // and not as a timeout.
        await WaitFor(() => notifier.Delivered == 1 || !fake.Errors.IsEmpty);
        Assert.Empty(fake.Errors);
        // A timeout of -1 leaves it to the notification service how long the message stays.
        Assert.Equal(("Velkaro", "Velkaro", "Enjoy Velkaro", -1), Assert.Single(fake.Shown));

        // Closing needs the id from the reply to Notify, which is why delivery is awaited first.
        notifier.CloseShown();
        await WaitFor(() => !fake.Closed.IsEmpty);
        Assert.Equal(41u, Assert.Single(fake.Closed));
    }

    [Fact]
    public void WithoutASessionBusTheDesktopIsNotUsed() => Assert.False(new DesktopNotifier(null).UsesDesktop);
}

/// <summary>A test that needs Debian's dbus-daemon (installed by tools/setup.sh); skipped, saying why, without it.</summary>
public sealed class DBusFactAttribute : FactAttribute
{
    public DBusFactAttribute()
    {
        // Only looks for the file in the folders of a colon-separated PATH; nothing is started to
        // find out. A Skip text that is set makes xUnit report the test as skipped with that
        // reason.
        var found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "dbus-daemon")));
        if (!found) Skip = "dbus-daemon is not on PATH (tools/setup.sh installs Debian's dbus)";
    }
}
