using System.Collections;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Scenes;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>
/// The report button: an administrator goes to the administration scene; a player has the screen captured as a
/// JPEG and the report window opened to explain it.
/// </summary>
public sealed class Logvane_ShowReport : Component
{
    public const string AdministrationScene = "Administration";
    public const int JpegQuality = 75;

    public string AdministrationSceneName = AdministrationScene;
    public UIAnimator? Animator_;
    public UIAnimation_Alert? Popup;

    public sealed class State
    {
        public string screenshotTaken = "";
    }

    private static State S => GameWorld.Current.State<State>();

    /// <summary>The last screenshot, a base64 JPEG; empty until one is taken.</summary>
    public static string ScreenshotTaken { get => S.screenshotTaken; set => S.screenshotTaken = value; }

    public void Launch()
    {
        if (Logvane.Session.Role == Logvane_UserRole.Admin)
        {
            SceneManager.LoadScene(AdministrationSceneName);
            return;
        }
        StartRoutine(Capture());
    }

    // The frame's own pixels are read once it is drawn: no file between capture and encoding, so no half-written
    // file can be read and no earlier capture can be taken for this one.
    private IEnumerator Capture()
    {
        yield return Wait.EndOfFrame;
        var screen = Application.ReadScreen();
        yield return Wait.PhysicsStep;
        if (screen is null)
        {
            Log.Warn("Screenshot missed. Please retry.");
            Popup?.Show("Screenshot missed. Please retry.", 3);
            yield break;
        }
        ScreenshotTaken = Convert.ToBase64String(ImageCodec.EncodeJpeg(screen, JpegQuality));
        LaunchReport();
    }

    public void LaunchReport()
    {
        if (ScreenshotTaken.Length == 0)
        {
            Popup?.Show("Error : No screenshot taken.", 5);
            return;
        }
        Popup?.Show("A screenshot has been taken, please explain the situation to the administrator.", 10);
        Animator_?.OneAfterTheOther();
    }
}
