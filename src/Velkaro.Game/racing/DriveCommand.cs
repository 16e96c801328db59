
namespace Velkaro.Game.Racing;

/// <summary>
/// What the rider asks of the bike, sampled once a frame and read by every physics step of that frame, so
/// a frame with two steps and a frame with one drive the bike alike.
/// </summary>
/// <param name="Throttle">1 is full gas, -1 full brake (and reverse once stopped), 0 coasting.</param>
/// <param name="Lean">
/// The lean, in g of device tilt as a phone reports it: positive lifts the nose, negative pushes it down.
/// The lean keys give <see cref="Velkaro.Engine.Facade.Input.LeanKeyTilt"/>.
/// </param>
public readonly record struct DriveCommand(float Throttle, float Lean)
{
    public static DriveCommand None => default;
}

/// <summary>Whoever rides a bike: the player's devices, a script, a computer rider.</summary>
public interface IDriveSource
{
    /// <summary>The command for this frame; called once a frame, before the frame's first physics step.</summary>
    DriveCommand Sample(CarController bike);

    /// <summary>
    /// Asked every physics step instead of once a frame: a recorded run's commands belong to steps, and a frame
    /// that holds two steps must hand each its own.
    /// </summary>
    bool EveryStep => false;
}
