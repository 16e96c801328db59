
namespace Velkaro.Game.Racing;

/// <summary>Who drives a bike.</summary>
public enum PlayerTypeEnum
{
    /// <summary>A recorded ghost, or any bike whose network view belongs to another device.</summary>
    Bot = 0,
    /// <summary>The local player.</summary>
    Player = 1,
    /// <summary>The networked opponent.</summary>
    OnlinePlayer = 2,
    /// <summary>A bike whose engine is always silent (menu previews).</summary>
    SimulatorBot = 3,
}
