using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Bots;

/// <summary>Sets up a race against a level's packaged ghost, as the bot opponents of the menus do.</summary>
public static class GhostRace
{
    public const string GhostName = "Ghost";

    /// <summary>
    /// Makes the next race of <paramref name="levelScene"/> a ghost race: the ghost mode, an opponent rider and
    /// bike other than the player's, and the level's ghost loaded. False (logged) when the ghost cannot be
    /// loaded; the race then tells the player and runs without it.
    /// </summary>
    public static bool Prepare(string levelScene)
    {
        if (!LevelBuilder.IsLevelScene(levelScene)) return false;
        var (world, level) = LevelFile.NumbersOf(levelScene);
        GlobalValue.gGameMode = GameMode.BotMode;
        GlobalValue.oppoName = GhostName;
        GlobalValue.oppoPlayer = Other(GlobalValue.selectedplayer, BikeCatalog.Riders.Count);
        GlobalValue.oppoBike = Other(GlobalValue.selectedbike, BikeCatalog.Bikes.Count);
        GlobalValue.worldPlaying = world;
        GlobalValue.levelPlaying = level;
        GameOverManager.bOpenedGameOver = false;
        return BotDataManager.PrepareGhost(levelScene, world, level, GlobalValue.oppoBike, GlobalValue.oppoPlayer, out _);
    }

    /// <summary>The next number of 1..count after <paramref name="own"/>, so the ghost never looks like the player.</summary>
    private static int Other(int own, int count) => count <= 1 ? 1 : own % count + 1;
}
