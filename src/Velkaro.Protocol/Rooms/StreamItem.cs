namespace Velkaro.Protocol.Rooms;

/// <summary>The kinds of value a state stream record or a remote call's argument may hold.</summary>
public enum StreamItemKind
{
    Vector3 = 0,
    Quaternion = 1,
    Vector2 = 2,
    Int = 3,
    String = 4,
    Float = 5,
}

/// <summary>
/// One typed value of a stream record or a remote call. Kept as a tag with a flat payload (floats, an int or a
/// text) so every wire format carries it the same way and the server can check its shape without knowing the game.
/// </summary>
public sealed record StreamItem(StreamItemKind Kind, float[]? Floats = null, int Int = 0, string? Text = null)
{
    public static StreamItem Vec3(float x, float y, float z) => new(StreamItemKind.Vector3, [x, y, z]);
    public static StreamItem Quat(float x, float y, float z, float w) => new(StreamItemKind.Quaternion, [x, y, z, w]);
    public static StreamItem Vec2(float x, float y) => new(StreamItemKind.Vector2, [x, y]);
    public static StreamItem Of(int value) => new(StreamItemKind.Int, Int: value);
    public static StreamItem Of(float value) => new(StreamItemKind.Float, [value]);
    public static StreamItem Of(string value) => new(StreamItemKind.String, Text: value);

    /// <summary>How many floats a kind carries; the other kinds carry none.</summary>
    public static int FloatsOf(StreamItemKind kind) => kind switch
    {
        StreamItemKind.Vector3 => 3,
        StreamItemKind.Quaternion => 4,
        StreamItemKind.Vector2 => 2,
        StreamItemKind.Float => 1,
        _ => 0,
    };

    /// <summary>Whether the payload matches the tag: the right number of finite floats, a text only for a string.</summary>
    public bool IsWellShaped(int maxText)
    {
        if (!Enum.IsDefined(Kind)) return false;
        var n = FloatsOf(Kind);
        if (n == 0 ? Floats is { Length: > 0 } : Floats is null || Floats.Length != n) return false;
        // Checked on every record the room service passes on: a plain loop, no enumerator.
        if (Floats is not null)
            foreach (var f in Floats)
                if (!float.IsFinite(f)) return false;
        if (Kind == StreamItemKind.String) return Text is not null && Text.Length <= maxText;
        return Text is null;
    }
}
