using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>
/// Stand-in for the ghost loader of the bot work: until ghosts are read from their packaged records, the
/// ghost samples are whatever the scene put into <see cref="GlobalValue.AccelPerFrame"/> and
/// <see cref="GlobalValue.RotatePerFrame"/> before the ghost bike starts.
/// </summary>
public static class BotDataManager
{
    public static void Load(int world, int level, int bike, int player)
    {
        if (GlobalValue.AccelPerFrame is null || GlobalValue.RotatePerFrame is null)
            Log.Warn($"No ghost samples for world {world} level {level} (bike {bike}, rider {player}).");
    }
}
