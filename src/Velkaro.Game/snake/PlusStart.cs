using Velkaro.Engine.Core;

namespace Velkaro.Game.Snake;

/// <summary>Plus has no menu of its own (the classic home leads to it): play begins once the first snake is there.</summary>
public sealed class PlusStart : Component
{
    public GameController? GC;

    protected override void Update()
    {
        if (GC is not { SM.Head: not null } gc) return;
        if (GameController.gameState == GameController.GameState.MENU) gc.SetGame();
        Enabled = false;
    }
}
