using Velkaro.Engine.Core;

namespace Velkaro.Engine.UI;

/// <summary>
/// Brings a UI subtree up to date: anchored elements follow their parents' sizes, content size fitters take
/// their content's size, and layout groups place their children. Canvases do this every frame; call
/// <see cref="ForceRebuildLayoutImmediate"/> after adding rows when their positions are needed at once.
/// </summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform rt) => Rebuild(rt.Transform);

    internal static void Rebuild(Transform t)
    {
        var parent = t.Parent?.GameObject.KeptRect;
        Rebuild(t, parent, parent?.Size ?? Vector2.Zero);
    }

    /// <summary>
    /// One element and its subtree; the parent's size comes down the walk, as the parent's own getter gives it
    /// once its layout ran (nothing below changes the parent's rectangle).
    /// </summary>
    private static void Rebuild(Transform t, RectTransform? parent, Vector2 parentSize)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var rt = go.KeptRect;
        var size = Vector2.Zero;
        if (rt is not null)
        {
            if (parent is null) rt.SyncToParent();
            else rt.SyncToParent(parentSize, parent.Pivot);
            if (go.MayHave(UiParts.ContentSizeFitter) && go.GetComponent<ContentSizeFitter>() is { } fit)
            {
                var pref = LayoutGroup.Preferred(rt, fit.FitWidth ? -1 : rt.Size.X);
                var s = rt.Size;
                rt.SetSize(new Vector2(fit.FitWidth ? pref.X : s.X, fit.FitHeight ? pref.Y : s.Y));
            }
            if (go.MayHave(UiParts.LayoutGroup) && go.GetComponent<LayoutGroup>() is { Enabled: true } g) g.Arrange();
            size = rt.SizeWithin(parent is null ? Vector2.Zero : parentSize);
        }
        // By index, not over a copy: this runs for every canvas every frame, and a layout does not add or
        // remove children (should one, the bound is read again each step).
        var kids = t.Children;
        for (var i = 0; i < kids.Count; i++) Rebuild(kids[i], rt, size);
    }
}
