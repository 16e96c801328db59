namespace Velkaro.Engine.UI;

/// <summary>Clips the element's children to its rectangle, for drawing and for the pointer (scroll views).</summary>
public sealed class RectMask2D : UIBehaviour;
