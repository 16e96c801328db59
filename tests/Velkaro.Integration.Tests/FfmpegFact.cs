using Velkaro.Game.Rewards;

namespace Velkaro.Integration.Tests;

/// <summary>A test of real video work: skipped, saying why, only where the system's ffmpeg is missing.</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        if (!Ffmpeg.IsInstalled) Skip = FfmpegTheoryAttribute.Missing;
    }
}

public sealed class FfmpegTheoryAttribute : TheoryAttribute
{
    public const string Missing = "ffmpeg and ffprobe are not on PATH (tools/setup.sh installs Debian's ffmpeg)";

    public FfmpegTheoryAttribute()
    {
        if (!Ffmpeg.IsInstalled) Skip = Missing;
    }
}
