using System.Collections.Concurrent;
using Tmds.DBus.Protocol;
using Velkaro.Engine.Diagnostics;
using Velkaro.Game.Services;

namespace Velkaro.Game.Rewards;

/// <summary>
/// Desktop notifications through the freedesktop notification service on the session bus. Where there is no
/// session bus (or no notification service on it) a reminder is a log line and an in-game notice instead.
/// Calls go out on a worker and never hold up a frame; the connection closes with <see cref="Dispose"/>.
/// </summary>
public sealed class DesktopNotifier : IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly string? _address;
    private readonly ConcurrentDictionary<uint, byte> _shown = new();
    private Task<DBusConnection?>? _connection;
    private volatile bool _failed;

    public DesktopNotifier(string? sessionBusAddress) => _address = string.IsNullOrEmpty(sessionBusAddress) ? null : sessionBusAddress;

    public static DesktopNotifier ForThisDesktop() => new(DBusAddress.Session);

    /// <summary>Whether notifications go to the desktop (a session bus exists and has not failed).</summary>
    public bool UsesDesktop => _address is not null && !_failed;

    /// <summary>How many notifications reached the desktop's notification service.</summary>
    public int Delivered => _shown.Count;

    public void Show(string title, string body)
    {
        if (!UsesDesktop)
        {
            Log.Info($"Reminder (no desktop notification service here): {title}: {body}");
            Toast.Show(body, Toast.LongSeconds);
            return;
        }
        _ = NotifyAsync(title, body);
    }

    /// <summary>Takes the notifications this run showed off the desktop.</summary>
    public void CloseShown()
    {
        var ids = _shown.Keys.ToArray();
        _shown.Clear();
        if (UsesDesktop && ids.Length > 0) _ = CloseAsync(ids);
    }

    // Connected from the thread pool, so the connection never ties itself to the game thread's context.
    private Task<DBusConnection?> Connection() => _connection ??= Task.Run(ConnectAsync);

    private async Task<DBusConnection?> ConnectAsync()
    {
        try
        {
            var c = new DBusConnection(_address!);
            await c.ConnectAsync().ConfigureAwait(false);
            return c;
        }
        catch (Exception e)
        {
            _failed = true;
            Log.Warn($"Desktop notifications are off: the session bus cannot be reached ({e.Message}).");
            return null;
        }
    }

    private async Task NotifyAsync(string title, string body)
    {
        try
        {
            if (await Connection().ConfigureAwait(false) is not { } c) { Log.Info($"Reminder: {title}: {body}"); return; }
            MessageBuffer message;
            using (var w = c.GetMessageWriter())
            {
                w.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i", MessageFlags.None);
                w.WriteString("Velkaro");
                w.WriteUInt32(0);
                w.WriteString("");
                w.WriteString(title);
                w.WriteString(body);
                w.WriteArray(Array.Empty<string>());
                var hints = w.WriteDictionaryStart();
                w.WriteDictionaryEnd(hints);
                w.WriteInt32(-1);
                message = w.CreateMessage();
            }
            var id = await c.CallMethodAsync(message, static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
            _shown[id] = 0;
            Log.Info($"Reminder shown on the desktop: {body}");
        }
        catch (Exception e) when (e is DBusExceptionBase or ObjectDisposedException or InvalidOperationException)
        {
            Log.Warn($"The desktop did not take the reminder ({e.Message}): {title}: {body}");
        }
    }

    private async Task CloseAsync(uint[] ids)
    {
        try
        {
            if (await Connection().ConfigureAwait(false) is not { } c) return;
            foreach (var id in ids)
            {
                MessageBuffer message;
                using (var w = c.GetMessageWriter())
                {
                    w.WriteMethodCallHeader(Service, ObjectPath, Service, "CloseNotification", "u", MessageFlags.None);
                    w.WriteUInt32(id);
                    message = w.CreateMessage();
                }
                await c.CallMethodAsync(message).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is DBusExceptionBase or ObjectDisposedException or InvalidOperationException)
        {
            Log.Info($"Desktop notifications could not be cleared ({e.Message}).");
        }
    }

    public void Dispose()
    {
        var pending = _connection;
        _connection = Task.FromResult<DBusConnection?>(null);
        _failed = true;
        pending?.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.Result?.Dispose(); }, TaskScheduler.Default);
    }
}
