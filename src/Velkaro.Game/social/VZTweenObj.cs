using System.Collections;
using System.Numerics;
using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>A hub widget that waits hidden at an offset and slides into place (and, with <see cref="repeat"/>, back and forth).</summary>
public sealed class VZTweenObj : Component
{
    public Vector3 FirstPos, SecondPos, DeltaPos;
    public float DealyTime;
    public float speed = 0.5f;
    public bool repeat;

    private Image? _image;

    protected override void Start()
    {
        _image = GetComponent<Image>();
        if (_image is not null) _image.Enabled = false;
        FirstPos = Transform.LocalPosition;
        Transform.LocalPosition = FirstPos + DeltaPos;
        SecondPos = Transform.LocalPosition;
    }

    public void ShowImage() => StartRoutine(Show(DealyTime));

    public void DisappearImage() => StartRoutine(Disappear(DealyTime));

    public IEnumerator Show(float dt) => Move(dt, FirstPos);

    public IEnumerator Disappear(float dt) => Move(dt, SecondPos);

    private IEnumerator Move(float dt, Vector3 to)
    {
        yield return Wait.Seconds(dt);
        Tween.MoveTo(GameObject, to, speed, EaseType.EaseOutQuad, isLocal: true);
        if (_image is not null) _image.Enabled = true;
        if (!repeat) yield break;
        yield return Wait.Seconds(dt);
        Tween.MoveTo(GameObject, FirstPos + DeltaPos, speed, EaseType.EaseInQuad, isLocal: true);
        StartRoutine(Show(speed));
    }
}
