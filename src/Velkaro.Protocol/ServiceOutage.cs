namespace Velkaro.Protocol;

/// <summary>
/// What the room and chat hubs say while the store their nodes share is out of reach: connected players hear it
/// (<c>ServiceInterrupted</c>, then <c>ServiceRestored</c>), and a newcomer is refused with it.
/// </summary>
public static class ServiceOutage
{
    public const string Reason = "The service is interrupted; try again later.";

    /// <summary>True when a refusal or failure text is the outage's.</summary>
    public static bool IsOutage(string? problem) => problem?.Contains(Reason, StringComparison.Ordinal) == true;
}
