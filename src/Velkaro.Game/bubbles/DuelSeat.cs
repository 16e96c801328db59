using Velkaro.Engine.Inputs;

namespace Velkaro.Game.Bubbles;

/// <summary>Who plays one board of a duel: keys (which), the computer (how well) or the scripted player.</summary>
public sealed record DuelSeat(string Name, int CpuLevel, KeyCode[] Left, KeyCode[] Right, KeyCode[] Shoot)
{
    public bool IsCpu => CpuLevel > 0;

    /// <summary>The gamepad plays this seat too (stick or d-pad aims, A shoots).</summary>
    public bool Pad { get; init; }

    /// <summary>A player on another machine: this board takes no input here and is drawn from what it sends.</summary>
    public bool IsRemote { get; init; }

    public static DuelSeat Remote(string name) => new(name, 0, [], [], []) { IsRemote = true };

    public static DuelSeat Cpu(int level) => new("CPU " + level, level, [], [], []);

    /// <summary>The scripted player: the computer's best play, under the player's name.</summary>
    public static DuelSeat Scripted(string name) => new(name, 3, [], [], []);

    public static DuelSeat Keys(string name, KeyCode left, KeyCode right, KeyCode shoot) => new(name, 0, [left], [right], [shoot]);

    /// <summary>One player against the computer may use either key set.</summary>
    public static DuelSeat AnyKeys(string name) =>
        new(name, 0, [KeyCode.Left, KeyCode.A], [KeyCode.Right, KeyCode.D], [KeyCode.Space, KeyCode.W, KeyCode.Up]);
}
