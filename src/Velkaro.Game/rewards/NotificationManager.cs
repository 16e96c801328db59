using System.Text.Json;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Storage;
using Velkaro.Game.Services;

namespace Velkaro.Game.Rewards;

/// <summary>
/// Keeps one local reminder: at start it registers the notification kinds, clears and cancels what the game had
/// scheduled, and schedules "Enjoy Velkaro" for 30 minutes later, then every hour. While the game runs (also
/// minimised) a due reminder becomes a desktop notification (see <see cref="DesktopNotifier"/>). The schedule is
/// kept in the store: a reminder that fell due while the game was closed is shown once at the next start,
/// before the schedule is renewed. Nothing keeps running once the game quits.
/// </summary>
public sealed class NotificationManager : Component
{
    public const string KeySchedule = "LocalNotifications";
    public const int FireAfterSeconds = 1800;
    public static readonly TimeSpan Hourly = TimeSpan.FromHours(1);

    public NotificationType m_notificationType = NotificationType.Alert | NotificationType.Badge | NotificationType.Sound;
    public List<string> m_scheduledNotificationIDList = [];

    /// <summary>The large icon's file in the app's resources (a setting).</summary>
    public string largeIcon = "Notification";

    /// <summary>The local clock; tests give another.</summary>
    public Func<DateTime> clock = () => DateTime.Now;

    /// <summary>Where reminders are shown; the desktop's unless a host gives another.</summary>
    public DesktopNotifier? notifier;

    public static NotificationManager? Instance => SingleInstance.Of<NotificationManager>();

    private readonly List<LocalNotification> _scheduled = [];
    private NotificationType _enabled;

    /// <summary>Reminders shown in this run (for the log and tests).</summary>
    public int Shown { get; private set; }

    public IReadOnlyList<LocalNotification> Scheduled => _scheduled;

    public event Action<LocalNotification>? LocalNotificationReceived;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this)) return;
    }

    protected override void OnEnable() => LocalNotificationReceived += OnLocalNotificationReceived;

    protected override void OnDisable() => LocalNotificationReceived -= OnLocalNotificationReceived;

    protected override void Start()
    {
        if (Instance != this) return;
        notifier ??= DesktopNotifier.ForThisDesktop();
        ShowWhatCameDueWhileClosed();
        RegisterNotificationTypes(m_notificationType);
        ClearNotifications();
        m_scheduledNotificationIDList.Clear();
        CancelAllLocalNotifications();
        m_scheduledNotificationIDList.Add(ScheduleLocalNotification(CreateNotification(FireAfterSeconds, Hourly)));
    }

    public static NotificationManager Ensure()
    {
        if (Instance is { IsDestroyed: false } n) return n;
        var made = new GameObject("NotificationManager").AddComponent<NotificationManager>();
        return Instance ?? made;
    }

    protected override void Update()
    {
        var now = clock();
        var changed = false;
        foreach (var n in _scheduled.ToArray())
        {
            if (n.FireDate > now) continue;
            Fire(n);
            if (n.NextAfter(now) is { } next) n.FireDate = next;
            else _scheduled.Remove(n);
            changed = true;
        }
        if (changed) Save();
    }

    protected override void OnDestroy()
    {
        notifier?.Dispose();
        SingleInstance.Release(this);
    }

    // The service's operations.

    public void RegisterNotificationTypes(NotificationType types) => _enabled = types;

    public NotificationType EnabledNotificationTypes() => _enabled;

    public void ClearNotifications()
    {
        notifier?.CloseShown();
        foreach (var t in GameObject.FindObjectsOfType<Toast>()) GameObject.Destroy(t.GameObject);
    }

    public void CancelAllLocalNotifications()
    {
        _scheduled.Clear();
        Save();
    }

    public void CancelLocalNotification(string notificationID)
    {
        if (_scheduled.RemoveAll(n => n.Id == notificationID) > 0) Save();
    }

    public string ScheduleLocalNotification(LocalNotification notification)
    {
        if (notification.Id.Length == 0) notification.Id = Guid.NewGuid().ToString("N");
        _scheduled.RemoveAll(n => n.Id == notification.Id);
        _scheduled.Add(notification);
        Save();
        return notification.Id;
    }

    /// <summary>There is no remote notification service on a desktop: both only say so.</summary>
    public void RegisterForRemoteNotifications() => Log.Info("Remote notifications do not exist on this platform.");

    public void UnregisterForRemoteNotifications() => Log.Info("Remote notifications do not exist on this platform.");

    public LocalNotification CreateNotification(long fireAfterSec, TimeSpan? repeatInterval) => new()
    {
        FireDate = clock().AddSeconds(fireAfterSec),
        RepeatInterval = repeatInterval,
        AlertBody = "Enjoy Velkaro",
        UserInfo = new Dictionary<string, string> { ["data"] = "custom data" },
        SoundName = "Notification.mp3",
        HasAction = true,
        AlertAction = "Enjoy Velkaro",
        BadgeCount = 1,
        ContentTitle = "content title",
        TickerText = "ticker ticks over here",
        LargeIcon = largeIcon,
    };

    private void Fire(LocalNotification n)
    {
        Shown++;
        if ((_enabled & NotificationType.Alert) != 0) notifier?.Show("Velkaro", n.AlertBody);
        LocalNotificationReceived?.Invoke(n);
    }

    private void OnLocalNotificationReceived(LocalNotification n)
    {
        // As on the phones, what a received reminder carries has no visible effect.
        _ = string.Join("\n", n.UserInfo.Select(kv => kv.Key + " : " + kv.Value).Prepend("id : " + n.Id));
    }

    private void ShowWhatCameDueWhileClosed()
    {
        var stored = Load();
        var now = clock();
        if (stored.FirstOrDefault(n => n.FireDate <= now) is not { } missed) return;
        Log.Info("A reminder fell due while the game was closed.");
        RegisterNotificationTypes(m_notificationType);
        Fire(missed);
    }

    private static List<LocalNotification> Load()
    {
        try { return JsonSerializer.Deserialize<List<LocalNotification>>(PlayerPrefs.GetString(KeySchedule, "[]")) ?? []; }
        catch (JsonException) { return []; }
    }

    private void Save() => PlayerPrefs.SetString(KeySchedule, JsonSerializer.Serialize(_scheduled));
}
