namespace Velkaro.Engine.Assets;

/// <summary>A sound file. Its length is read from the file where possible so that headless runs can time playback.</summary>
public sealed class AudioClip
{
    private float? _length;
    private Func<float>? _readLength;

    public AudioClip(string name, string? filePath, float length)
    {
        Name = name;
        FilePath = filePath;
        _length = length;
    }

    /// <summary>
    /// A clip whose length is read when first asked for: a scene loads a dozen effects it may never play, and
    /// reading each one's headers would be file work for nothing.
    /// </summary>
    public AudioClip(string name, string? filePath, Func<float> readLength)
    {
        Name = name;
        FilePath = filePath;
        _readLength = readLength;
    }

    public string Name { get; }
    public string? FilePath { get; }

    /// <summary>Length in seconds (0 when unknown).</summary>
    public float Length
    {
        get
        {
            if (_length is { } known) return known;
            var read = _readLength!();
            _readLength = null;
            _length = read;
            return read;
        }
    }

    public override string ToString() => Name;
}
