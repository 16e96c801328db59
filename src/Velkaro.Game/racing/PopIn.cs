using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Tweens;

namespace Velkaro.Game.Racing;

/// <summary>Grows its object in from small each time it is shown, so a star or a panel arrives with a pop.</summary>
public sealed class PopIn : Component
{
    public float from = 0.3f;
    public float time = 0.3f;

    protected override void OnEnable()
    {
        Transform.LocalScale = new Vector3(from, from, 1);
        Tween.ScaleTo(GameObject, Vector3.One, time, EaseType.EaseOutBack, ignoreTimeScale: true);
    }
}
