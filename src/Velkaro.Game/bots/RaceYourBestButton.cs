using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Bots;

/// <summary>
/// The finish panel's "Race your best" button: shown while the player has a kept run of the level being played,
/// and it starts a race against that run.
/// </summary>
public sealed class RaceYourBestButton : Component
{
    public GameObject? button;
    private int _seenVersion = -1;
    private (int, int) _seenLevel;

    /// <summary>Adds the button to a finish panel's card, above its row of buttons.</summary>
    public static RaceYourBestButton AddTo(Transform card)
    {
        var b = RaceLook.Button(card, "btnRaceBest", BestRuns.Title, () => BestRuns.Race(GlobalValue.worldPlaying, GlobalValue.levelPlaying),
            RaceLook.Blue, new Vector2(0, 108), new Vector2(300, 50), 24);
        var watcher = card.GameObject.AddComponent<RaceYourBestButton>();
        watcher.button = b.GameObject;
        b.GameObject.SetActive(false);
        return watcher;
    }

    protected override void Update()
    {
        var level = (GlobalValue.worldPlaying, GlobalValue.levelPlaying);
        if (button is null || (BestRuns.Version == _seenVersion && level == _seenLevel)) return;
        _seenVersion = BestRuns.Version;
        _seenLevel = level;
        button.SetActive(BestRuns.Has(level.worldPlaying, level.levelPlaying));
    }
}
