using System.Globalization;
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Timing;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Bots;

/// <summary>
/// The player's best run of each level, kept as a ghost document in the player's data folder, so a later race
/// can be run against it. A run is kept when it beats the kept one (or none is kept yet); a kept run that cannot
/// be read is set aside, never raced and never the cause of a crash.
/// </summary>
public static class BestRuns
{
    public const string Title = "Race your best";
    public const string OpponentName = "Your best";

    /// <summary>Counts the runs kept in this world, so a screen can tell when to look again.</summary>
    public sealed class State
    {
        public int Version;
    }

    private static State S => GameWorld.Current.State<State>();

    public static int Version => S.Version;

    public static string FileName(int world, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"BestRun_{world}_{level}.xml");

    public static string PathOf(int world, int level) => BotDataManager.pathForDocumentsFile(FileName(world, level));

    /// <summary>The kept run's file: its inputs, so it can be ridden again, checked and sent to the rankings.</summary>
    public static string RunFileName(int world, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"BestRun_{world}_{level}.json");

    public static string RunPathOf(int world, int level) => BotDataManager.pathForDocumentsFile(RunFileName(world, level));

    public static bool Has(int world, int level) => BotDataManager.DocumentsFolder is not null && (File.Exists(RunPathOf(world, level)) || File.Exists(PathOf(world, level)));

    /// <summary>
    /// Whether the kept run can be checked: one kept as a run file. A run kept by an older game (only the ghost's
    /// samples, no inputs) races as a ghost but cannot be verified, so it is never sent to a ranking.
    /// </summary>
    public static bool IsVerifiable(int world, int level) => BotDataManager.DocumentsFolder is not null && File.Exists(RunPathOf(world, level));

    /// <summary>Keeps a finished run if it beats the kept one (or none is kept yet); true when it was kept.</summary>
    public static bool Offer(RunFile run)
    {
        if (!run.Finished || run.Time is not { } time || BotDataManager.DocumentsFolder is null) return false;
        var (world, level) = run.Numbers;
        if (TryReadRun(world, level, out var kept) && kept.Time is { } keptTime && keptTime <= time) return false;
        if (!File.Exists(RunPathOf(world, level)) && TryReadOld(world, level, out var old) && old.BestTime <= time) return false;
        try
        {
            RunFiles.Write(RunPathOf(world, level), run);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or RunFormatException)
        {
            Log.Error($"Your best run of level {world}-{level} could not be kept: {e.Message}");
            return false;
        }
        S.Version++;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Best run of level {world}-{level} kept: {time:F2} s, {run.Steps} steps"));
        return true;
    }

    /// <summary>The kept run file of a level; false when there is none or it cannot be read (then it is set aside).</summary>
    public static bool TryReadRun(int world, int level, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out RunFile? run)
    {
        run = null;
        if (BotDataManager.DocumentsFolder is null) return false;
        var path = RunPathOf(world, level);
        if (!File.Exists(path)) return false;
        try
        {
            run = RunFiles.Read(path);
            return true;
        }
        catch (Exception e) when (e is RunFormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"The kept run {path} is damaged: {e.Message}");
            SetAside(path);
            S.Version++;
            return false;
        }
    }

    /// <summary>Keeps a finished run if it beats the kept one; true when it was kept.</summary>
    public static bool Offer(int world, int level, IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> rotations, float finishTime)
    {
        if (finishTime <= 0 || BotDataManager.DocumentsFolder is null) return false;
        if (Has(world, level) && TryRead(world, level, out var kept, out _) && kept.BestTime <= finishTime) return false;
        try
        {
            BotDataManager.SaveXmlBotData(FileName(world, level), world, level,
                BotDataManager.SerializeVector3Array(positions, 0), BotDataManager.SerializeVector3Array(rotations, 1), finishTime);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Your best run of level {world}-{level} could not be kept: {e.Message}");
            return false;
        }
        S.Version++;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Best run of level {world}-{level} kept: {finishTime:F2} s, {positions.Count} steps"));
        return true;
    }

    /// <summary>Reads the kept run as a ghost (the run file's track, else an older game's ghost); a damaged one is set aside (renamed) and the reason given.</summary>
    public static bool TryRead(int world, int level, out GhostData ghost, out string problem)
    {
        ghost = default;
        problem = "";
        if (TryReadRun(world, level, out var run))
        {
            var (p, r, t) = RunGhost.Samples(run);
            ghost = new GhostData(BotDataManager.SerializeVector3Array(p, 0), BotDataManager.SerializeVector3Array(r, 1), t);
            return true;
        }
        return TryReadOld(world, level, out ghost, out problem);
    }

    private static bool TryReadOld(int world, int level, out GhostData ghost) => TryReadOld(world, level, out ghost, out _);

    /// <summary>An older game's kept run: the ghost's samples only.</summary>
    private static bool TryReadOld(int world, int level, out GhostData ghost, out string problem)
    {
        ghost = default;
        problem = "";
        if (BotDataManager.DocumentsFolder is null || !File.Exists(PathOf(world, level)))
        {
            problem = "There is no best run of this level yet. Finish it once and race yourself!";
            return false;
        }
        var path = PathOf(world, level);
        try
        {
            ghost = BotDataManager.ReadGhost(BotDataManager.ReadCapped(path));
            // The samples must parse too, or the race would stop at the start line.
            _ = BotDataManager.DeserializeVector3Array(ghost.Adata, 0);
            _ = BotDataManager.DeserializeVector3Array(ghost.Rdata, 1);
            return true;
        }
        catch (Exception e) when (BotDataManager.IsGhostProblem(e))
        {
            Log.Error($"The kept run {path} is damaged: {e.Message}");
            var aside = SetAside(path);
            problem = "Your best run of this level could not be read" + (aside is null ? "." : " and was set aside.") +
                      " Finish the level again to keep a new one.";
            S.Version++;
            return false;
        }
    }

    /// <summary>Races the kept run of a level as the ghost; false (with a message to the player) when there is none.</summary>
    public static bool Race(int world, int level)
    {
        if (!TryRead(world, level, out var ghost, out var problem))
        {
            MessageManager.OpenGeneralMessage(Title, problem);
            return false;
        }
        var scene = RaceRules.SceneOf(world, level);
        BotDataManager.UseGhost(scene, ghost);
        GlobalValue.gGameMode = GameMode.BotMode;
        GlobalValue.oppoName = OpponentName;
        GlobalValue.oppoPlayer = GlobalValue.selectedplayer;
        GlobalValue.oppoBike = GlobalValue.selectedbike;
        GameOverManager.bOpenedGameOver = false;
        Time.TimeScale = GameManager.RaceTimeScale;
        RaceRules.LoadLevel(scene);
        return true;
    }

    private static string? SetAside(string path)
    {
        var stem = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (var n = 1; n < 100; n++)
        {
            var target = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(target)) continue;
            try
            {
                File.Move(path, target);
                return target;
            }
            catch (IOException) when (File.Exists(target)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not set {path} aside: {e.Message}");
                return null;
            }
        }
        return null;
    }
}
