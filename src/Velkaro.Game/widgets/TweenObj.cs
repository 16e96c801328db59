using System.Collections;
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Tweens;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Widgets;

/// <summary>
/// Slides a button or picture in from an offset, and with <see cref="repeat"/> back and forth. The daily gift's
/// button ("GiftButton") stands still and cannot be pressed while no gift is due today.
/// </summary>
public sealed class TweenObj : Component
{
    public const string GiftButtonName = "GiftButton";

    public Vector3 FirstPos, SecondPos, DeltaPos;
    public float DealyTime;
    public float speed = 0.5f;
    public bool repeat;

    /// <summary>The gift rule's answer (the one the game hands to the screens by default; tests set another).</summary>
    [NoClone] public Func<bool> giftDue = () => ScreenServices.Current.GiftDue();

    private Image? _image;
    private bool IsGiftButton => GameObject.Name == GiftButtonName;

    protected override void Start()
    {
        _image = GetComponent<Image>();
        if (_image is not null) _image.Enabled = false;
        FirstPos = Transform.LocalPosition;
        Transform.LocalPosition = FirstPos + DeltaPos;
        SecondPos = Transform.LocalPosition;
        StartRoutine(Show(DealyTime));
        if (IsGiftButton && !giftDue()) Rest();
    }

    protected override void Update()
    {
        if (IsGiftButton && !giftDue()) Rest();
    }

    /// <summary>
    /// An inert gift button stays in place, shown, without any motion, and greyed out: once today's gift is
    /// taken a live-looking button that does nothing reads as broken. Its pulse stops with it.
    /// </summary>
    private void Rest()
    {
        StopAllRoutines();
        Tween.Stop(GameObject);
        Transform.LocalPosition = FirstPos;
        if (_image is not null) _image.Enabled = true;
        if (GetComponent<Button>() is { Interactable: true } b) b.Interactable = false;
        if (GetComponent<TweenObj_Scale>() is { Enabled: true } pulse)
        {
            pulse.StopAllRoutines();
            pulse.Enabled = false;
            Transform.LocalScale = Vector3.One;
        }
    }

    public void ShowImage() => StartRoutine(Show(DealyTime));
    public void DisappearImage() => StartRoutine(Disappear(DealyTime));

    public IEnumerator Show(float dt)
    {
        yield return Wait.Seconds(dt);
        Tween.MoveTo(GameObject, FirstPos, speed, EaseType.EaseOutQuad, isLocal: true);
        if (_image is not null) _image.Enabled = true;
        if (!repeat) yield break;
        yield return Wait.Seconds(dt);
        Tween.MoveTo(GameObject, FirstPos + DeltaPos, speed, EaseType.EaseInQuad, isLocal: true);
        StartRoutine(Show(speed));
    }

    public IEnumerator Disappear(float dt)
    {
        yield return Wait.Seconds(dt);
        Tween.MoveTo(GameObject, SecondPos, speed, EaseType.EaseInQuad, isLocal: true);
        if (_image is not null) _image.Enabled = true;
        if (!repeat) yield break;
        yield return Wait.Seconds(dt);
        Tween.MoveTo(GameObject, FirstPos + DeltaPos, speed, EaseType.EaseInQuad, isLocal: true);
        StartRoutine(Show(speed));
    }
}
