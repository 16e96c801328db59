using Velkaro.Engine.Core;

namespace Velkaro.Engine.UI;

/// <summary>Overrides the size a layout group gives an element (a negative value means "not set").</summary>
public sealed class LayoutElement : Component
{
    public float PreferredWidth = -1;
    public float PreferredHeight = -1;
    public bool IgnoreLayout;
}

/// <summary>Padding inside a layout group, in canvas units.</summary>
public record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public RectOffset(float all) : this(all, all, all, all) { }
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>Sizes an element to its content's preferred size (a list under a scroll view grows with its rows).</summary>
public sealed class ContentSizeFitter : Component
{
    public bool FitWidth;
    public bool FitHeight = true;
}
