namespace Velkaro.Engine.Assets;

/// <summary>
/// One world's loaded resources and the resources its game made in code (templates belong to a world, so each
/// world builds its own).
/// </summary>
public sealed class ResourceCache
{
    internal Dictionary<string, object> Loaded { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, Func<object>> Registered { get; } = new(StringComparer.Ordinal);

    /// <summary>Another assets folder for this world (a tool's or a test's), or null for the shipped one.</summary>
    public string? Root { get; set; }

    /// <summary>Forgets what was loaded (a resource made in code is made again on its next load).</summary>
    public void Clear() => Loaded.Clear();
}
