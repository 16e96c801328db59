using Velkaro.Game.Rewards;

namespace Velkaro.Game.Tests.Rewards;

/// <summary>A test of real video work: skipped, saying why, only where the system's ffmpeg is missing.</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        if (!Ffmpeg.IsInstalled) Skip = "ffmpeg and ffprobe are not on PATH (tools/setup.sh installs Debian's ffmpeg)";
    }
}
