using Velkaro.Engine.Core;
using Velkaro.Engine.Storage;

namespace Velkaro.Game.Services;

/// <summary>
/// The folder for the player's files besides the saved progress (downloaded videos, screenshots' fall-back):
/// beside the world's store file, so a game, a test or a second profile each keep their own. A world whose store
/// lives only in memory gets a temporary folder of its own, removed by no one but small and unshared.
/// </summary>
public static class PlayerFiles
{
    public sealed class State
    {
        public string? folder;
    }

    private static State S => GameWorld.Current.State<State>();

    public static string Folder
    {
        get => S.folder ??= PlayerPrefs.Store.Path is { } store
            ? Path.GetDirectoryName(Path.GetFullPath(store))!
            : Path.Combine(Path.GetTempPath(), "velkaro-player-" + Guid.NewGuid().ToString("N"));
        set => S.folder = value;
    }
}
