namespace Velkaro.Game.Racing;

/// <summary>An upgrade file that cannot be read; the message names the file and, where it can, the line.</summary>
public sealed class UpgradeFormatException : FormatException
{
    public string File { get; }
    /// <summary>1-based; 0 when the fault is the file as a whole (missing, or a bike it lacks).</summary>
    public int Line { get; }

    public UpgradeFormatException(string file, int line, string problem)
        : base(line > 0 ? $"{file}, line {line}: {problem}" : $"{file}: {problem}")
    {
        File = file;
        Line = line;
    }
}
