using Velkaro.Engine.Core;

namespace Velkaro.Game.State;

/// <summary>An on-screen switch for sound effects: shows <see cref="ActiveSprite"/> exactly while effects are on.</summary>
public sealed class SoundToggleButton : Component
{
    public GameObject? ActiveSprite;

    /// <summary>The button's background image (a UI image once the widgets exist).</summary>
    public object? BackImg;

    protected override void Update()
    {
        if (ActiveSprite is not null && ActiveSprite.ActiveSelf != GlobalValue.isSound) ActiveSprite.SetActive(GlobalValue.isSound);
    }

    /// <summary>Flips the switch only; every play checks it, so effects stop without touching the channel.</summary>
    public void OnClick() => GlobalValue.isSound = !GlobalValue.isSound;
}
