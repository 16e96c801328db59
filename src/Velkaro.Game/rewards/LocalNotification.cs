namespace Velkaro.Game.Rewards;

/// <summary>The kinds of notification the player is asked to allow.</summary>
[Flags]
public enum NotificationType
{
    None = 0,
    Badge = 1,
    Sound = 2,
    Alert = 4,
}

/// <summary>A reminder to show at a local time, once or again every <see cref="RepeatInterval"/>.</summary>
public sealed class LocalNotification
{
    public string Id { get; set; } = "";
    public DateTime FireDate { get; set; }
    public TimeSpan? RepeatInterval { get; set; }
    public string AlertBody { get; set; } = "";
    public Dictionary<string, string> UserInfo { get; set; } = [];
    public string SoundName { get; set; } = "";
    public bool HasAction { get; set; }
    public string AlertAction { get; set; } = "";
    public int BadgeCount { get; set; }
    public string ContentTitle { get; set; } = "";
    public string TickerText { get; set; } = "";
    public string LargeIcon { get; set; } = "";

    /// <summary>The next time after <paramref name="now"/> it fires again, or null for a one-off.</summary>
    public DateTime? NextAfter(DateTime now)
    {
        if (RepeatInterval is not { } every || every <= TimeSpan.Zero) return null;
        var missed = Math.Floor((now - FireDate) / every) + 1;
        return FireDate + every * Math.Max(1, missed);
    }
}
