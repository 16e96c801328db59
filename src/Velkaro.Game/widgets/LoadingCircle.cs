using Velkaro.Engine.Core;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Widgets;

/// <summary>Spins a loading ring at a steady speed in degrees per second, whatever the frame rate.</summary>
public sealed class LoadingCircle : Component
{
    public RectTransform? rectComponent;
    public float rotateSpeed = 200f;

    protected override void Start() => rectComponent = GetComponent<RectTransform>();

    protected override void Update()
    {
        if (rectComponent is null) return;
        // Time stops in a paused race and runs fast in a level; the ring keeps turning at its own pace.
        rectComponent.Transform.Rotate(-rotateSpeed * Time.UnscaledDeltaTime);
    }
}
