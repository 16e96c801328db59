using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Timing;

namespace Velkaro.Game.Snake;

/// <summary>
/// The shield pick-up: the next block the head meets head-on breaks whole and costs no part; then the shield is
/// gone. A second shield taken while one is up adds nothing.
/// </summary>
public sealed class Shield : Component
{
    public SnakeMovement? SM;

    /// <summary>Blocks the shield will still let through: 0 or 1.</summary>
    public int charges;

    /// <summary>Blocks passed this game.</summary>
    public int passed;

    public void Take() => charges = 1;

    public bool LetsThrough(GameObject block)
    {
        if (charges <= 0 || block.GetComponent<AutoDestroy>() is not { life: > 0 } box) return false;
        charges--;
        passed++;
        box.life = 0;
        box.UpdateText();
        box.Break();
        SnakeSounds.Play(PlusSounds.Shield);
        Log.Info($"The shield took a block at {block.Transform.Position.X:0.0},{block.Transform.Position.Y:0.0} (frame {Time.FrameCount})");
        return true;
    }
}
