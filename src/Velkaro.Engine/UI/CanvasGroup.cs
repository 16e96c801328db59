using Velkaro.Engine.Core;

namespace Velkaro.Engine.UI;

/// <summary>Fades a UI subtree, switches its controls off, or lets the pointer pass through it.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;

    /// <summary>When false, the pointer ignores every element of the subtree (it neither hits nor blocks).</summary>
    public bool BlocksRaycasts = true;
}
