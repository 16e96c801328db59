namespace Velkaro.Engine.Assets;

/// <summary>
/// One world's loaded resources and the resources its game made in code (templates belong to a world, so each
/// world builds its own).
/// </summary>
public sealed class ResourceCache
{
    private static string? _root;

    /// <summary>The assets folder shipped with the game: beside the program, else the repository's assets/ above it.</summary>
    public static string ShippedRoot
    {
        get
        {
            if (_root is not null) return _root;
            var beside = Path.Combine(AppContext.BaseDirectory, "assets");
            if (Directory.Exists(beside)) return _root = beside;
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "assets");
                if (Directory.Exists(candidate)) return _root = candidate;
            }
            return _root = beside;
        }
    }

    internal Dictionary<string, object> Loaded { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, Func<object>> Registered { get; } = new(StringComparer.Ordinal);

    /// <summary>Another assets folder for this world (a tool's or a test's), or null for the shipped one.</summary>
    public string? Root { get; set; }

    /// <summary>Forgets what was loaded (a resource made in code is made again on its next load).</summary>
    public void Clear() => Loaded.Clear();
}
