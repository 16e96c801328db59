using System.Globalization;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>The race end's arithmetic: star rating, score text and the next level.</summary>
public static class RaceRules
{
    public const float StarStep = 0.6f;

    /// <summary>3 stars at or under the best time; within 13.3 % of it 2, within 20 % 1, else 0.</summary>
    public static int Stars(float currentTime, float bestTime)
    {
        if (currentTime <= bestTime) return 3;
        // No best time to compare with: the run is no record.
        if (bestTime <= 0) return 0;
        var p = (currentTime - bestTime) * 150f / bestTime;
        return p <= 20 ? 2 : p <= 30 ? 1 : 0;
    }

    /// <summary>
    /// Whether a level's best time is still its reference time, which it keeps until a finish beats it: then
    /// it is the time to beat, not a time anyone rode. <paramref name="reference"/> is the level's own
    /// (<see cref="LevelReference"/>).
    /// </summary>
    public static bool IsTarget(float best, float reference = PreSetting.ReferenceBestTime) => best >= reference;

    /// <summary>The reference time of the level being played (its file's `best`), or 30 seconds.</summary>
    public static float LevelReference => LevelBuilder.CurrentData?.BestTime ?? PreSetting.ReferenceBestTime;

    /// <summary>The reference time of a level not yet beaten, e.g. "Target: 30.00 s".</summary>
    public static string TargetText(float target) => "Target: " + target.ToString("F2", CultureInfo.InvariantCulture) + " s";

    /// <summary>A race time with exactly two decimals and no digit before the point below 1 (".50").</summary>
    public static string Score(float seconds) => seconds.ToString(".00", CultureInfo.InvariantCulture);

    public static string SceneOf(int world, int level) => "Level" + world + "_" + level;

    /// <summary>Loads a level scene; a level that does not exist is logged and the current scene stays.</summary>
    public static void LoadLevel(string name, bool async = false)
    {
        if (!Velkaro.Engine.Facade.SceneManager.Exists(name))
        {
            Velkaro.Engine.Diagnostics.Log.Warn($"No scene named {name}: the current scene stays.");
            return;
        }
        if (async) Velkaro.Engine.Facade.SceneManager.LoadSceneAsync(name);
        else Velkaro.Engine.Facade.SceneManager.LoadScene(name);
    }

    /// <summary>The results popup's Next: after a world's last level the next world, after the last world the first.</summary>
    public static (int World, int Level) NextWrapping(int world, int level)
    {
        level++;
        if (level > GlobalValue.LevelsPerWorld)
        {
            level = 1;
            world++;
            if (world > GlobalValue.Worlds) world = 1;
        }
        return (world, level);
    }

    /// <summary>The pause menu's next level: after the last world's last level it stays in the last world.</summary>
    public static (int World, int Level) NextClamped(int world, int level)
    {
        level++;
        if (level == GlobalValue.LevelsPerWorld + 1)
        {
            level = 1;
            world = Math.Clamp(world + 1, 1, GlobalValue.Worlds);
        }
        return (world, level);
    }
}
