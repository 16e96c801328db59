using Velkaro.Engine.Core;
using Velkaro.Game.State;

namespace Velkaro.Game.Bubbles;

/// <summary>The shooter's sound-effects switch as its two screens show and flip it.</summary>
internal static class EffectSwitch
{
    public static void Flip(GameObject? on, GameObject? off)
    {
        Global.bEffect = !Global.bEffect;
        Global.SaveGameInfo();
        Show(on, off);
        SoundManager1.Play(SfxIndex.SFX_BUTTON_CLICK);
    }

    public static void Show(GameObject? on, GameObject? off)
    {
        on?.SetActive(Global.bEffect);
        off?.SetActive(!Global.bEffect);
    }
}
