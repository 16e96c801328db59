using Velkaro.Engine.Core;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Scenes;

namespace Velkaro.Game.Racing;

/// <summary>
/// What a level's builder has placed in a race scene, handed to <see cref="RaceScene.Dress"/> so the race's own
/// components (controller, goal, pick-ups, failure zones, screen) can be attached. The builder only places
/// geometry and tagged objects; the race's behaviour comes from the dressing.
/// </summary>
public sealed class LevelLayout
{
    public required Scene Scene { get; init; }
    public int World { get; init; } = 1;
    public int Level { get; init; } = 1;

    /// <summary>The riding surface, tagged "Ground" (a touch by the rider's crash sensor is a crash).</summary>
    public required GameObject Ground { get; init; }

    /// <summary>Where bikes are created.</summary>
    public required Transform SpawnPoint { get; init; }

    /// <summary>The goal object named "Goal_Flag", with a trigger collider across the track.</summary>
    public required GameObject Goal { get; init; }

    /// <summary>Coin pick-ups, tagged "CoinTrigger", each with a trigger collider and a sprite renderer.</summary>
    public List<GameObject> Coins { get; } = [];

    /// <summary>Fuel pick-ups, tagged "CoinTrigger" as well.</summary>
    public List<GameObject> Fuels { get; } = [];

    /// <summary>Speed boosters, tagged "SpeedBooster", each with a trigger collider.</summary>
    public List<GameObject> Boosters { get; } = [];

    /// <summary>Zones the rider must not enter, each with a trigger collider.</summary>
    public List<GameObject> FailZones { get; } = [];

    /// <summary>The level's moving pieces (seesaws, bridges, swinging logs, boulders), each a root object.</summary>
    public List<GameObject> MovingPieces { get; } = [];

    /// <summary>The main camera (tagged "MainCamera", with <see cref="SmoothFollow2D"/>).</summary>
    public required Camera MainCamera { get; init; }

    /// <summary>The camera that splits the screen into the pointer's gas and brake halves; it draws nothing.</summary>
    public required Camera BackgroundCamera { get; init; }

    /// <summary>The look-ahead's two camera places: at the start, and looking down the track.</summary>
    public required Transform CameraStart { get; init; }
    public required Transform CameraEnd { get; init; }
}
