using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>
/// The room controller of online races. The multiplayer service is not connected yet: the race's calls are
/// accepted and logged, so a race started in an online mode ends without a crash.
/// </summary>
public sealed class MatchMenu : Component
{
    public static MatchMenu? Instance => SingleInstance.Of<MatchMenu>();

    protected override void Awake() => SingleInstance.Claim(this);

    protected override void OnDestroy() => SingleInstance.Release(this);

    public static MatchMenu Ensure()
    {
        if (Instance is { } m) return m;
        var made = new GameObject("MatchMenu").AddComponent<MatchMenu>();
        return Instance ?? made;
    }

    /// <summary>Would send "SendScoreToPlayers" to the room.</summary>
    public void SendScore(string playerName, float scoreTime) =>
        Log.Info($"Multiplayer not connected: score {scoreTime:0.00} of {playerName} not sent.");

    /// <summary>Would send "LoadRaceRetry" to the room; with no room the level loads here alone.</summary>
    public void RetryGame(string sceneName)
    {
        Log.Info("Multiplayer not connected: retrying " + sceneName + " here alone.");
        Time.TimeScale = 1.5f;
        RaceRules.LoadLevel(sceneName);
    }
}
