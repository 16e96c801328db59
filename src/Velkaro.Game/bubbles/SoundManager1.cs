using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Sounds;
using Velkaro.Game.State;

namespace Velkaro.Game.Bubbles;

/// <summary>The bubble shooter's effect clips, by number.</summary>
public static class SfxIndex
{
    public const int SFX_BOARD_SHAKE = 0, SFX_BUTTON_CLICK = 1, SFX_COMBO = 2, SFX_FALL = 3, SFX_GAME_OVER = 4,
        SFX_GAME_START = 5, SFX_POP = 6, SFX_SHOOT = 7, SFX_TICK_CLOCK = 8, SFX_CNT = 9;

    /// <summary>The clips' resource names under "Sounds/", in number order.</summary>
    public static readonly string[] Files =
    [
        "bubble_shake", "bubble_click", "bubble_combo", "bubble_fall", "bubble_gameover",
        "bubble_start", "bubble_pop", "bubble_shoot", "bubble_tick",
    ];
}

/// <summary>
/// The bubble shooter's sound effects, under its own switch (<see cref="Global.bEffect"/>) rather than the race's.
/// Made by the first bubble scene and kept across scene loads.
/// </summary>
public sealed class SoundManager1 : Component
{
    public AudioClip?[] SfxClip = new AudioClip?[SfxIndex.SFX_CNT];
    public AudioSource? source;

    public static SoundManager1? sharedInstance => SingleInstance.Of<SoundManager1>();

    /// <summary>The living manager, made (with its clips) when there is none.</summary>
    public static SoundManager1 GetOrCreate()
    {
        if (sharedInstance is { } s) return s;
        var made = new GameObject("SoundManager1").AddComponent<SoundManager1>();
        made.Claim();
        return sharedInstance ?? made;
    }

    protected override void Awake() => Claim();

    private void Claim()
    {
        if (sharedInstance == this || source is not null) return;
        if (!SingleInstance.Claim(this)) return;
        GameObject.DontDestroyOnLoad(GameObject);
        source = GameObject.AddComponent<AudioSource>();
        for (var i = 0; i < SfxIndex.SFX_CNT; i++)
            SfxClip[i] = Resources.Load<AudioClip>(SoundManager.SoundFolder + SfxIndex.Files[i]);
    }

    protected override void OnDestroy() => SingleInstance.Release(this);

    public void PlaySfx(int id)
    {
        if (!Global.bEffect || id < 0 || id >= SfxClip.Length) return;
        Log.Debug("Sound");
        source?.PlayOneShot(SfxClip[id], AudioVolumes.Effects);
    }

    /// <summary>Plays an effect through the living manager, if any.</summary>
    public static void Play(int id) => sharedInstance?.PlaySfx(id);
}
