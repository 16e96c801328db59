namespace Velkaro.Engine.UI;

/// <summary>
/// Kinds of component the UI looks for on every element of every canvas each frame. An object notes the kinds
/// added to it, so a look-up for a kind it never had is skipped instead of scanning its components.
/// </summary>
[Flags]
internal enum UiParts : byte
{
    None = 0,
    Graphic = 1,
    ContentSizeFitter = 2,
    LayoutGroup = 4,
    CanvasGroup = 8,
    RectMask2D = 16,
    /// <summary>A second graphic was added at some time (most objects have one graphic at most, all their life).</summary>
    SeveralGraphics = 32,
}
