/*
 * Splits a click in two: a left press on an interactable button sets the animator's trigger, and a
 * routine invokes the click event after FireDelay.
 */
using System.Collections;
using Velkaro.Engine.Animation;
using Velkaro.Engine.Core;
using Velkaro.Engine.Routines;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Social;

/// <summary>A hub button that plays its press animation and fires a tenth of a second later.</summary>
public sealed class VZAnimatedButton : Selectable
{
    public const float FireDelay = 0.1f;

    public bool interactable = true;
    public UiEvent m_OnClick { get; private set; } = new();
    public Animator? m_animator;

    public UiEvent onClick
    {
        get => m_OnClick;
        set => m_OnClick = value;
    }

    protected override void Start() => m_animator = GetComponent<Animator>();

    public override void OnPointerDown(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || !interactable) return;
        Press();
    }

    /// <summary>
    /// Only OnPointerDown checks interactable, so a direct call presses the button whatever that
    /// flag says.
    /// </summary>
    public void Press()
    {
        if (!GameObject.ActiveInHierarchy) return;
        // With no Animator found, the trigger is skipped but the click still fires.
        m_animator?.SetTrigger("Pressed");
        StartRoutine(FireLater());
    }

    private IEnumerator FireLater()
    {
        // Clearing interactable during this wait does not cancel the click.
        yield return Wait.Seconds(FireDelay);
        InvokeOnClickAction();
    }

    public void InvokeOnClickAction() => m_OnClick.Invoke();
}
