using Velkaro.Engine.Scenes;
using Velkaro.Game.Backend;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Menus;

/// <summary>"Ranking": the main menu's scenery with the leaderboard open over it (or its privacy notice first).</summary>
public static class RankingScene
{
    public const string Name = "Ranking";

    public static void Register() => SceneManager.Register(Name, _ => Build());

    public static void Build()
    {
        MenuLook.Screen("Leaderboard", GlobalValue.worldPlaying, () => { MenuClick.Play(); SceneManager.LoadScene(MenuScenes.MainMenu); });
        LeaderboardManagerCS.Ensure().ShowRanking();
    }
}
