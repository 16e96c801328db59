using Velkaro.Engine.Inputs;

namespace Velkaro.Game.Editor;

/// <summary>What a click places: ground points, one kind of piece, the start or the goal.</summary>
public enum EditorTool { Ground, Coins, Booster, Ceiling, Spikes, Seesaw, Bridge, Log, Boulder, Start, Goal }

/// <summary>The tools' keys and names, as the editor's key line shows them.</summary>
public static class EditorTools
{
    public static readonly (EditorTool Tool, KeyCode Key, string Label)[] All =
    [
        (EditorTool.Ground, KeyCode.Alpha1, "1 Ground"),
        (EditorTool.Coins, KeyCode.Alpha2, "2 Coins"),
        (EditorTool.Booster, KeyCode.Alpha3, "3 Booster"),
        (EditorTool.Ceiling, KeyCode.Alpha4, "4 Ceiling"),
        (EditorTool.Spikes, KeyCode.Alpha5, "5 Spikes"),
        (EditorTool.Seesaw, KeyCode.Alpha6, "6 Seesaw"),
        (EditorTool.Bridge, KeyCode.Alpha7, "7 Bridge"),
        (EditorTool.Log, KeyCode.Alpha8, "8 Log"),
        (EditorTool.Boulder, KeyCode.Alpha9, "9 Boulder"),
        (EditorTool.Start, KeyCode.Q, "Q Start"),
        (EditorTool.Goal, KeyCode.E, "E Goal"),
    ];

    /// <summary>The piece a tool places, or null for the ground, start and goal.</summary>
    public static PieceKind? PieceOf(EditorTool tool) => tool switch
    {
        EditorTool.Coins => PieceKind.Coins,
        EditorTool.Booster => PieceKind.Booster,
        EditorTool.Ceiling => PieceKind.Ceiling,
        EditorTool.Spikes => PieceKind.Spikes,
        EditorTool.Seesaw => PieceKind.Seesaw,
        EditorTool.Bridge => PieceKind.Bridge,
        EditorTool.Log => PieceKind.Log,
        EditorTool.Boulder => PieceKind.Boulder,
        _ => null,
    };
}
