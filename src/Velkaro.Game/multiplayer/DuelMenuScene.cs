/*
 * Builds the duel menu's screen in code and answers its buttons. Build makes the camera and
 * canvas, ties the buttons to a DuelMenu and hands it the code field and status label. Local play
 * stores the opponent in DuelChoice and loads the duel at once. Online play only starts a
 * DuelOnline, which loads the duel itself when the host's start call arrives; until then the menu
 * stays up and shows its Status.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.Bubbles;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Multiplayer;

/// <summary>
/// Builds "BubbleDuelMenu", the way into a bubble duel: against the computer, two players on this machine, or a
/// friend online (host one and show its invitation code, or type a friend's code and join).
/// </summary>
public static class DuelMenuScene
{
    public const string SceneName = MenuScenes.DuelMenu;

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    public static DuelMenu Build()
    {
        Time.TimeScale = 1f;
        Global.GetInstance();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.BackgroundColor = BubbleScene.Bars;
        cam.Transform.Position = new Vector3(0, 0, -10);

        var canvas = Ui.Canvas("Canvas", BubbleCameraFit.Area, CanvasScaleMode.Letterbox);
        var t = canvas.Transform;
        var bg = Ui.Panel(t, "Background", Color.FromHex("#141B3D"));
        bg.RaycastTarget = false;
        bg.RectTransform.Stretch();
        // Added before the buttons, because their handlers capture it.
        var menu = canvas.GameObject.AddComponent<DuelMenu>();

        var title = Ui.Label(t, "txtTitle", "BUBBLE\nDUEL", 76, TextAnchor.MiddleCenter, Color.White, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(600, 200), new Vector2(0.5f, 1));

        var cpu = RaceLook.Button(t, "btnCpu", "VS COMPUTER", () => menu.Local("cpu"), RaceLook.Green, new Vector2(0, 700), new Vector2(420, 96), 36);
        RaceLook.Button(t, "btnLocal", "TWO PLAYERS", () => menu.Local("local"), RaceLook.Blue, new Vector2(0, 590), new Vector2(420, 96), 36);
        RaceLook.Button(t, "btnHost", "HOST ONLINE", menu.OnClickHost, RaceLook.Orange, new Vector2(0, 480), new Vector2(420, 96), 36);

        var code = Ui.InputField(t, "inpCode", "Friend's code");
        code.CharacterLimit = ScriptedOnline.CodeLength;
        code.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-70, 380), new Vector2(280, 72), new Vector2(0.5f, 0));
        // An edit withdraws the refusal, so the label goes back to the online status.
        code.OnValueChanged.AddListener(_ => menu.CodeEdited());
        menu.inpCode = code;
        RaceLook.Button(t, "btnJoin", "JOIN", menu.OnClickJoin, RaceLook.Red, new Vector2(150, 380), new Vector2(130, 72), 32);

        var status = Ui.Label(t, "txtStatus", "", 30, TextAnchor.MiddleCenter, BubbleHud.Gold, bold: true);
        status.RaycastTarget = false;
        status.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(620, 130), new Vector2(0.5f, 0));
        menu.txtStatus = status;

        var back = RaceLook.Button(t, "btnBack", "BACK", menu.OnClickBack, MenuLook.Slate, new Vector2(0, 110), new Vector2(200, 90), 30);
        back.IsCancel = true;
        EventSystem.SetSelectedGameObject(cpu.GameObject);
        return menu;
    }
}

/// <summary>The duel menu's buttons, and the online duel's word while it waits for the friend.</summary>
public sealed class DuelMenu : Component
{
    public InputField? inpCode;
    public Text? txtStatus;
    /// <summary>
    /// Why the typed code was turned down, or null. While set it hides the online status; editing
    /// the code, hosting or an accepted join clears it.
    /// </summary>
    private string? _refusal;

    public void Local(string opponent)
    {
        // A waiting online duel outlives scene loads, and its start call would load the online
        // duel over this local one, so it ends first.
        DuelOnline.Current?.End();
        DuelChoice.Current.Opponent = opponent;
        SceneManager.LoadScene(DuelScene.SceneName);
    }

    public void OnClickHost()
    {
        _refusal = null;
        // Null means host. Begin ends an earlier duel first, so pressing again gives up the old
        // room and its code.
        DuelOnline.Begin(null);
    }

    public void OnClickJoin()
    {
        if (ScriptedOnline.CodeOf(inpCode?.Value ?? "") is not { } code)
        {
            // Nothing is sent for a malformed code, and a duel already waiting goes on behind this
            // message.
            _refusal = $"A code is {ScriptedOnline.CodeLength} letters A-Z and digits 2-7.";
            return;
        }
        _refusal = null;
        DuelOnline.Begin(code);
    }

    public void CodeEdited() => _refusal = null;

    public void OnClickBack()
    {
        DuelOnline.Current?.End();
        SceneManager.LoadScene(HomeManager.SceneName);
    }

    protected override void Update()
    {
        if (txtStatus is null) return;
        // Read every frame because the status changes as room events arrive; with no refusal and
        // no online duel the label is blank.
        txtStatus.Value = _refusal ?? DuelOnline.Current?.Status ?? "";
    }
}
