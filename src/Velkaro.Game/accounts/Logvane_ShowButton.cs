using System.Numerics;
using Velkaro.Engine;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>A button that only a logged-in player sees: full size while logged in, none otherwise.</summary>
public sealed class Logvane_ShowButton : Component
{
    protected override void LateUpdate() => Transform.LocalScale = Logvane.Session.LoggedIn ? Vector3.One : Vector3.Zero;
}
