using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;

namespace Velkaro.Game.Snake;

/// <summary>
/// A scripted player for the snake game (the --autopilot option): it presses play, then steers toward food that
/// comes before the next barrier and otherwise toward that barrier's weakest block, around free-standing blocks.
/// </summary>
public sealed class SnakeAutopilot : Component
{
    /// <summary>Seconds on the menu before the scripted player presses play.</summary>
    public float startDelay = 0.5f;

    /// <summary>Steering per unit of sideways distance to the target.</summary>
    public float gain = 2.5f;

    private float _onMenu;

    public static void Engage()
    {
        void OnLoaded(Scene scene)
        {
            if (scene.Name is SnakeScene.SceneName or SnakePlusScene.SceneName) new GameObject("SnakeAutopilot").AddComponent<SnakeAutopilot>();
        }
        SceneManager.SceneLoaded += OnLoaded;
    }

    protected override void Update()
    {
        var gc = GameObject.FindObjectOfType<GameController>();
        var sm = gc?.SM;
        if (gc is null || sm is null) return;
        if (GameController.gameState == GameController.GameState.MENU)
        {
            _onMenu += Time.DeltaTime;
            if (_onMenu >= startDelay && sm.Head is not null)
            {
                Log.Info("Autopilot plays the snake game");
                gc.SetGame();
            }
            return;
        }
        if (GameController.gameState != GameController.GameState.GAME || sm.Head is not { } head) { sm.steerOverride = 0; return; }
        var x = head.Position.X;
        var target = SnakePlan.TargetX(head.Position.X, head.Position.Y, sm.speed, sm.keySteerSpeed, SnakePlan.Look());
        sm.steerOverride = target is { } t ? Math.Clamp((t - x) * gain, -1f, 1f) : 0f;
    }
}
