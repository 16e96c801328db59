using System.Text;
using Velkaro.Engine.Core;
using Velkaro.Engine.Scenes;
using Velkaro.Protocol.Levels;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Racing;

/// <summary>
/// A level that is not one of the worlds': a published one (raced from the players' levels, ridden again by the
/// checker) or the editor's level as it stands. It is named by its file's bytes ("u:ID", <see cref="PlayerLevelIds"/>),
/// so the runs ridden on it name the very file they were ridden on. <see cref="Use"/> hands the file to the
/// world; the "PlayerLevel" scene races it.
/// </summary>
public static class PlayerLevel
{
    public const string SceneName = "PlayerLevel";

    /// <summary>The file in the current world: its text, its name, its hash and id.</summary>
    public sealed record File(string Text, string Name, string Hash, string Id)
    {
        public string RunLevel => RunRules.PlayerLevelName(Id);
    }

    private sealed class State { public File? Handed; public File? Racing; }

    private static State S => GameWorld.Current.State<State>();

    /// <summary>The file the next "PlayerLevel" scene builds.</summary>
    public static File? Handed => S.Handed;

    /// <summary>The file of the race running now, if it is a player's level (else null: a shipped level, no race).</summary>
    public static File? Racing => S.Racing;

    public static File Of(string text, string name)
    {
        var hash = PlayerLevelIds.HashOf(Encoding.UTF8.GetBytes(text));
        return new File(text, name, hash, PlayerLevelIds.IdOfHash(hash));
    }

    /// <summary>Hands the level to the world: the "PlayerLevel" scene races it from now on.</summary>
    public static File Use(string text, string name)
    {
        var file = Of(text, name);
        S.Handed = file;
        return file;
    }

    /// <summary>A race built from its own text (the editor's ride) names it as the race's level.</summary>
    public static void RaceOn(File? file) => S.Racing = file;

    internal static void Register() => SceneManager.Register(SceneName, Build);

    /// <summary>Every level scene starts as no player's level; a player's level's scene then says it is one.</summary>
    internal static void Leave() => S.Racing = null;

    private static void Build(Scene scene)
    {
        LevelBuilder.Forget();
        if (S.Handed is not { } file)
        {
            LevelBuilder.ShowProblem("No level was handed to race.");
            return;
        }
        // The file came from outside: the bounds first, the loader only on a file within them.
        if (LevelLimits.CheckText(file.Text) is { } hostile)
        {
            LevelBuilder.ShowProblem($"{file.Name}: {hostile}");
            return;
        }
        LevelData data;
        try { data = LevelFile.Parse($"players/{file.Id}.txt", file.Text, file.Name); }
        catch (LevelFormatException e)
        {
            LevelBuilder.ShowProblem(e.Message);
            return;
        }
        // Not one of the worlds': its finish pays nothing and keeps nothing under a shipped level's numbers.
        ProgressCopy.Enter(SceneName);
        var layout = LevelBuilder.Place(scene, data);
        S.Racing = file;
        LevelBuilder.Keep(data, layout);
        RaceScene.Dress(layout);
        // A player's level has no number: its title is its name.
        if (GameObject.Find("txtLevel")?.GetComponent<Velkaro.Engine.UI.Text>() is { } title) title.Value = $"{file.Name} · {WorldLook.Of(data.World).Name}";
        FitFinishToPlayersLevel();
    }

    /// <summary>
    /// A player's level is in no world's row: its finish leads back to the players' levels rather than on to the
    /// next shipped level, and the pause menu has no next level.
    /// </summary>
    private static void FitFinishToPlayersLevel()
    {
        // The finish card is built hidden, so its parts are looked for among the inactive too.
        foreach (var rect in GameObject.FindObjectsOfType<Velkaro.Engine.UI.RectTransform>(includeInactive: true))
        {
            var go = rect.GameObject;
            if (go.Name == "btnNextLevel") GameObject.Destroy(go);
            else if (go.Name == "btnNext" && go.GetComponent<Velkaro.Engine.UI.Button>() is { } next)
            {
                next.OnClick.RemoveAllListeners();
                next.OnClick.AddListener(() => SceneManager.LoadScene(Velkaro.Game.State.MenuScenes.PlayersLevels));
                if (go.GetComponentInChildren<Velkaro.Engine.UI.Text>(includeInactive: true) is { } label) label.Value = "Levels";
            }
        }
    }
}
