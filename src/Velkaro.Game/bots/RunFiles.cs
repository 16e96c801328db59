using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Bots;

/// <summary>Run files on disk: written whole (a temporary file put in place), read within the limits.</summary>
public static class RunFiles
{
    /// <summary>Writes <paramref name="run"/> to <paramref name="path"/>; a run past the limits is refused with a <see cref="RunFormatException"/>.</summary>
    public static void Write(string path, RunFile run)
    {
        var bytes = RunJson.Write(run);
        if (bytes.Length > RunRules.MaxBytes)
            throw new RunFormatException($"The run is {bytes.Length} bytes, over the {RunRules.MaxBytes} a run file may hold.");
        var full = Path.GetFullPath(path);
        var temp = full + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, full, overwrite: true);
    }

    public static RunFile Read(string path) => RunJson.ReadFile(path);
}
