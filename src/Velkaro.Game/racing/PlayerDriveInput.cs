using System.Numerics;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.UI;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>
/// The player's devices as one drive command: the keyboard's or gamepad's horizontal axis, else a pointer
/// held on the right (gas) or left (brake) half of the screen, else the on-screen buttons' value
/// (<see cref="CarController.HoriTemp"/>); the lean comes from the device tilt, the lean keys or the sticks.
/// A pointer over the user interface drives nothing: it is pressing a button.
/// </summary>
public sealed class PlayerDriveInput : IDriveSource
{
    /// <summary>Whether the pointer is over a user-interface element or one is selected.</summary>
    public Func<bool> PointerOverUi { get; set; } = DefaultPointerOverUi;

    public static bool DefaultPointerOverUi() => EventSystem.IsPointerOverUi || EventSystem.SelectedObject is not null;

    public DriveCommand Sample(CarController bike)
    {
        var throttle = Held(RaceAction.Gas) - Held(RaceAction.Brake);
        if (throttle == 0) throttle = Stick(Input.State.GamepadLeftStick.X);
        if (throttle == 0) throttle = PointerThrottle(bike.backCamera);
        if (throttle == 0) throttle = bike.HoriTemp;
        // The player's own keys and buttons (ControlBindings), else the sticks: up lifts the nose.
        var lean = (Held(RaceAction.LeanBack) - Held(RaceAction.LeanForward)) * Input.LeanKeyTilt;
        if (lean == 0) lean = Stick(Input.State.GamepadLeftStick.Y);
        if (lean == 0) lean = -Stick(Input.State.GamepadRightStick.X);
        return new DriveCommand(Math.Clamp(throttle, -1f, 1f), lean);
    }

    private static float Held(RaceAction a) => ControlBindings.IsHeld(a) ? 1f : 0f;

    private static float Stick(float v) => MathF.Abs(v) < 0.2f ? 0f : Math.Clamp(v, -1f, 1f);

    private float PointerThrottle(Camera? halves)
    {
        if (!Input.GetButton("Fire1") || PointerOverUi()) return 0;
        var sum = 0f;
        if (Input.TouchCount > 0)
            for (var i = 0; i < Input.TouchCount; i++) sum += Side(Input.GetTouch(i), halves);
        else
            sum = Side(Input.MousePosition, halves);
        return Math.Clamp(sum, -1f, 1f);
    }

    /// <summary>1 right of the split, -1 left of it; the split is the camera's centre, or the screen's.</summary>
    private static float Side(Vector2 screen, Camera? halves)
    {
        if (halves is not null)
        {
            var world = halves.ScreenToWorldPoint(new Vector3(screen, halves.PlaneDistance));
            return world.X > halves.Transform.Position.X ? 1f : -1f;
        }
        return screen.X > Screen.Width / 2f ? 1f : -1f;
    }
}
