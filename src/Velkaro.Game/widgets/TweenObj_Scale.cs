using System.Collections;
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Tweens;

namespace Velkaro.Game.Widgets;

/// <summary>Makes a button pulse: a little larger, back, and again, for as long as it lives.</summary>
public sealed class TweenObj_Scale : Component
{
    public float speed = 0.5f;

    protected override void Start() => StartRoutine(Pulse());

    private IEnumerator Pulse()
    {
        while (true)
        {
            Tween.ScaleTo(GameObject, new Vector3(1.05f, 1.05f, 1), speed * 1.1f, EaseType.EaseInOutSine);
            yield return Wait.Seconds(speed);
            Tween.ScaleTo(GameObject, Vector3.One, speed * 1.1f, EaseType.EaseInOutSine);
            yield return Wait.Seconds(speed);
        }
    }
}
