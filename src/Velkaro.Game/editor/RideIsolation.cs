using Velkaro.Game.Racing;

namespace Velkaro.Game.Editor;

/// <summary>
/// A test ride is a race like any other: its coins and its finish would pay, keep a best time, a run. It rides
/// on a copy of the progress (<see cref="ProgressCopy"/>) until any other scene than the ride loads.
/// </summary>
public static class RideIsolation
{
    public static bool Active => ProgressCopy.Active;

    public static void Enter() => ProgressCopy.Enter(EditorScene.RideName);

    public static void Leave() => ProgressCopy.Leave();
}
