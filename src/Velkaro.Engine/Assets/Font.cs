namespace Velkaro.Engine.Assets;

/// <summary>A TrueType font file; the window backend rasterises it at each size in use so text stays crisp.</summary>
public sealed class Font(string name, string filePath)
{
    public string Name { get; } = name;
    public string FilePath { get; } = filePath;
    public override string ToString() => Name;
}
