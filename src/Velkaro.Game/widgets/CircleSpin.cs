using Velkaro.Engine.Core;

namespace Velkaro.Game.Widgets;

/// <summary>Spins its object a fixed number of degrees each frame (so it follows the frame rate).</summary>
public sealed class CircleSpin : Component
{
    public float speed = 1f;

    protected override void Update() => Transform.Rotate(speed);
}
