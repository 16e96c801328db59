namespace Velkaro.Game.Snake;

/// <summary>The names of Plus's own effects (played through <see cref="SnakeSounds.Play"/>).</summary>
public static class PlusSounds
{
    public const string Pickup = "snake_pickup", Shield = "snake_shield", Faster = "snake_faster";

    /// <summary>The rising tones, lowest first: "snake_rise_1" .. "snake_rise_12".</summary>
    public const int RiseSteps = 12;

    public static string Rise(int step) => "snake_rise_" + Math.Clamp(step, 1, RiseSteps);
}
