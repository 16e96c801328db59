using Velkaro.Engine.Animation;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Tweens;

namespace Velkaro.Game.Widgets;

/// <summary>A window of the hub or the account screens that opens and closes through its animator's "Open" and "Close" states.</summary>
public sealed class VZPopup : Component
{
    public float destroyTime = 0.5f;
    public Color backgroundColor = new(10 / 255f, 10 / 255f, 10 / 255f, 0.6f);
    public GameObject? rootOfPopup;

    private Animator? Animator => GetComponent<Animator>();

    /// <summary>Switches the window on and grows it in.</summary>
    public void Open()
    {
        GameObject.SetActive(true);
        Animator?.Play("Open");
    }

    public bool IsOpen => GameObject.ActiveInHierarchy && Animator is { } a && a.GetCurrentAnimatorStateInfo(0).IsName("Open");

    /// <summary>
    /// Shrinks an open window away and then switches it off, so a closed window, though see-through, no longer
    /// catches the pointer meant for what lies beneath it.
    /// </summary>
    public void Close()
    {
        if (Animator is not { } a || !a.GetCurrentAnimatorStateInfo(0).IsName("Open")) return;
        a.Play("Close");
        if (GameObject.ActiveInHierarchy) StartRoutine(SwitchOffWhenClosed(a));
    }

    private System.Collections.IEnumerator SwitchOffWhenClosed(Animator a)
    {
        yield return Wait.Realtime(0.25f);
        if (a.GetCurrentAnimatorStateInfo(0).IsName("Close")) GameObject.SetActive(false);
    }

    /// <summary>Open and Close states for a window: it grows in and fades up, and shrinks and fades away.</summary>
    public static AnimatorController Controller()
    {
        var open = new AnimationClip("Open", 0.3f,
            new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0, 0f), new Keyframe(0.2f, 1f, EaseType.EaseOutQuad)),
            new AnimationTrack("", AnimatedProperty.Scale, new Keyframe(0, new System.Numerics.Vector3(0.8f, 0.8f, 1)),
                new Keyframe(0.3f, System.Numerics.Vector3.One, EaseType.EaseOutQuad)));
        var close = new AnimationClip("Close", 0.25f,
            new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0, 1f), new Keyframe(0.25f, 0f, EaseType.EaseInQuad)),
            new AnimationTrack("", AnimatedProperty.Scale, new Keyframe(0, System.Numerics.Vector3.One),
                new Keyframe(0.25f, new System.Numerics.Vector3(0.85f, 0.85f, 1), EaseType.EaseInQuad)));
        var idle = new AnimationClip("Idle", 0f, new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0, 0f)));
        return new AnimatorController()
            .AddState(new AnimatorState("Idle", idle))
            .AddState(new AnimatorState("Open", open))
            .AddState(new AnimatorState("Close", close));
    }
}
