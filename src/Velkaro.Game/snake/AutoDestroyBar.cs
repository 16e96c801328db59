using Velkaro.Engine.Core;

namespace Velkaro.Game.Snake;

/// <summary>A divider bar left in the world: it goes once the snake's head is far above it.</summary>
public sealed class AutoDestroyBar : Component
{
    public SnakeMovement? SM;

    protected override void Awake() => SM = GameObject.FindWithTag(SnakeMovement.ManagerTag)?.GetComponent<SnakeMovement>();

    protected override void Update()
    {
        if (SM?.Head is { } head && Transform.Position.Y < head.Position.Y - AutoDestroy.BehindHead) GameObject.Destroy(GameObject);
    }
}
