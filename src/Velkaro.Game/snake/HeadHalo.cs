using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Rendering;

namespace Velkaro.Game.Snake;

/// <summary>A picture around the head that shows while a power is at work (the shield's ring, the magnet's reach).</summary>
public sealed class HeadHalo : Component
{
    public SnakeMovement? SM;
    public Func<SnakeMovement, bool>? Shows;
    public Sprite? look;
    /// <summary>Across, in world units.</summary>
    public float size = 0.9f;

    private SpriteRenderer? _sr;

    protected override void Start()
    {
        _sr = GameObject.AddComponent<SpriteRenderer>();
        _sr.Sprite = look;
        _sr.SortingOrder = 22;
        if (look is not null) Transform.LocalScale = SnakeArt.ScaleFor(look, size);
        _sr.Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (_sr is null) return;
        var on = SM is { Head: not null } sm && Shows?.Invoke(sm) == true;
        _sr.Enabled = on;
        if (on) Transform.Position = SM!.Head!.Position with { Z = 0 };
    }
}
