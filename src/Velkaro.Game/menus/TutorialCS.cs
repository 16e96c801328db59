/*
 * Destroys its own GameObject in Start if the stored flag is set, or else in the first Update that
 * finds Fire1 down, once the flag is saved.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Storage;

namespace Velkaro.Game.Menus;

/// <summary>A one-time tip: gone for good after the first touch (stored "TutorialFinished").</summary>
public sealed class TutorialCS : Component
{
    public const string KeyTutorialFinished = "TutorialFinished";

    public GameObject? TutorialObj;

    protected override void Start()
    {
        // A key not stored yet reads as 0, which keeps the tip.
        if (PlayerPrefs.GetInt(KeyTutorialFinished, 0) != 0) GameObject.Destroy(GameObject);
    }

    protected override void Update()
    {
        if (!Input.GetButton("Fire1")) return;
        PlayerPrefs.SetInt(KeyTutorialFinished, 1);
        PlayerPrefs.Save();
        GameObject.Destroy(GameObject);
    }
}
