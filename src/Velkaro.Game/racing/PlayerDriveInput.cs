using System.Numerics;
using Velkaro.Engine;

namespace Velkaro.Game;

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
        var throttle = Input.GetAxis("Horizontal");
        if (throttle == 0) throttle = PointerThrottle(bike.backCamera);
        if (throttle == 0) throttle = bike.HoriTemp;
        // The device reports a tilt that lifts the nose as negative.
        return new DriveCommand(Math.Clamp(throttle, -1f, 1f), -Input.Acceleration.X);
    }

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
