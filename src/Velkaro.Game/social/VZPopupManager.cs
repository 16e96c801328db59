using Velkaro.Engine.Core;

namespace Velkaro.Game.Social;

/// <summary>The hub's popup manager: one for the whole run.</summary>
public sealed class VZPopupManager : Component
{
    public static VZPopupManager? Instance => SingleInstance.Of<VZPopupManager>();

    protected override void Awake() => SingleInstance.Claim(this);

    protected override void OnDestroy() => SingleInstance.Release(this);

    public void OpenGamePause() { }
}
