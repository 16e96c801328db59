namespace Velkaro.Protocol;

/// <summary>
/// The version of the messages below. The game and the server are built against the same copy, so a server can
/// tell a client built against another one apart and refuse it instead of misreading its messages.
/// </summary>
public sealed record GameVersion(int Major, int Minor)
{
    public static GameVersion Current { get; } = new(0, 1);

    public override string ToString() => $"{Major}.{Minor}";
}
