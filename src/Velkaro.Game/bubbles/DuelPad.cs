using Velkaro.Engine.Inputs;

namespace Velkaro.Game.Bubbles;

/// <summary>The gamepad as a duel seat reads it: a turn of the aim from the stick or the d-pad, and a shot on A.</summary>
public sealed class DuelPad
{
    public const float DeadZone = 0.25f;
    private bool _aWasDown;

    /// <summary>-1 … 1: how fast the aim turns, right positive.</summary>
    public static float Turn(InputState s)
    {
        var pad = (s.GamepadButtons.Contains(GamepadButton.DPadRight) ? 1f : 0f) - (s.GamepadButtons.Contains(GamepadButton.DPadLeft) ? 1f : 0f);
        if (pad != 0) return pad;
        var x = s.GamepadLeftStick.X;
        return MathF.Abs(x) < DeadZone ? 0 : Math.Clamp(x, -1, 1);
    }

    /// <summary>True on the frame A goes down (held, it shoots once).</summary>
    public bool Shoot(InputState s)
    {
        var down = s.GamepadButtons.Contains(GamepadButton.A);
        var pressed = down && !_aWasDown;
        _aWasDown = down;
        return pressed;
    }
}
