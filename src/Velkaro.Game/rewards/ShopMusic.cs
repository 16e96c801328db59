using Velkaro.Engine.Core;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Rewards;

/// <summary>The music chooser popup ("ShopSounds"): the menu music rests while it is open.</summary>
public sealed class ShopMusic : Component
{
    protected override void Awake() => SoundManager.Instance?.TurnOfBackMusic();

    /// <summary>Closes the chooser; the menu music comes back unless a race is running beneath.</summary>
    public void OnClickBack(GameObject? go)
    {
        MenuClick.Play();
        if (!RaceIsRunning()) SoundManager.Instance?.TurnOnBackMusic();
        SceneManager.UnloadSceneAsync(MenuScenes.ShopSounds);
    }

    /// <summary>A race beneath is one whose player bike is in play.</summary>
    private static bool RaceIsRunning() => CarController.FindPlayerBike() is { IsActiveAndEnabled: true };
}
