
namespace Velkaro.Engine.Inputs;

/// <summary>
/// Gamepad button numbers as <see cref="InputState.GamepadButtons"/> holds them (the window backend's layout: the
/// face buttons named by their place on an Xbox-style pad).
/// </summary>
public static class GamepadButton
{
    public const int DPadUp = 1, DPadRight = 2, DPadDown = 3, DPadLeft = 4;
    public const int Y = 5, B = 6, A = 7, X = 8;
    public const int LeftBumper = 9, LeftTrigger = 10, RightBumper = 11, RightTrigger = 12;
    public const int Back = 13, Guide = 14, Start = 15, LeftStick = 16, RightStick = 17;

    public static string NameOf(int button) => button switch
    {
        DPadUp => "D-pad up", DPadRight => "D-pad right", DPadDown => "D-pad down", DPadLeft => "D-pad left",
        Y => "Y", B => "B", A => "A", X => "X",
        LeftBumper => "LB", LeftTrigger => "LT", RightBumper => "RB", RightTrigger => "RT",
        Back => "Back", Guide => "Guide", Start => "Start", LeftStick => "Left stick press", RightStick => "Right stick press",
        _ => "Button " + button,
    };
}
