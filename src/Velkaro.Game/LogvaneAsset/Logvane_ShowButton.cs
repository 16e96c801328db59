using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.UI;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>A button that only a logged-in player sees: full size while logged in, none otherwise.</summary>
public sealed class Logvane_ShowButton : Component
{
    private LayoutElement? _layout;

    protected override void LateUpdate()
    {
        var shown = Logvane.Session.LoggedIn;
        Transform.LocalScale = shown ? Vector3.One : Vector3.Zero;
        // Hidden, it gives its place in a row back, so the buttons beside it stay centred.
        _layout ??= GetComponent<LayoutElement>() ?? GameObject.AddComponent<LayoutElement>();
        _layout.IgnoreLayout = !shown;
    }
}
