namespace Velkaro.Engine;

/// <summary>A sound file. Its length is read from the file where possible so that headless runs can time playback.</summary>
public sealed class AudioClip(string name, string? filePath, float length)
{
    public string Name { get; } = name;
    public string? FilePath { get; } = filePath;

    /// <summary>Length in seconds (0 when unknown).</summary>
    public float Length { get; } = length;

    public override string ToString() => Name;
}
