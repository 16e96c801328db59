using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Editor;

/// <summary>
/// The "Editor" scene (the level being drawn, its buttons and the keys shown along the bottom) and the
/// "EditorRide" scene, a race on the level as it stands that T leaves for the editor again.
/// </summary>
public static class EditorScene
{
    public const string Name = "Editor", RideName = "EditorRide";

    public static readonly string KeyLine =
        "Click: add/drag · Right click: delete · G grid · W look · [ ] size · Del delete · Ctrl+Z/Ctrl+Y undo/redo · "
        + "Arrows pan · +/- or wheel zoom · N name · Ctrl+S save · L load · T ride from the pointer · R from the start · P publish · Esc menu";

    public static void Register()
    {
        SceneManager.Register(Name, _ => Build());
        SceneManager.Register(RideName, BuildRide);
    }

    public static void Build()
    {
        Time.TimeScale = 1f;
        RideIsolation.Leave();
        var s = EditorSession.Current;
        s.OpenOnce();
        s.KeepFinishedRide();
        s.RideFrom = null;
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        var view = camGo.AddComponent<EditorView>();
        view.Camera = cam;

        var canvas = Ui.Canvas("Canvas");
        var input = canvas.GameObject.AddComponent<EditorInput>();
        input.Camera = cam;

        var bar = Ui.Panel(canvas.Transform, "Tools", new Color(0.08f, 0.09f, 0.12f, 0.85f));
        bar.RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1280, 46), new Vector2(0.5f, 1));
        var row = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 4;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        var toolButtons = new List<(EditorTool, Button)>();
        foreach (var (tool, _, label) in EditorTools.All)
        {
            var t = tool;
            var b = Ui.Button(bar.Transform, "btn" + tool, label, () => s.SelectTool(t), new Color(0.25f, 0.28f, 0.34f), 14);
            b.RectTransform.SizeDelta = new Vector2(74, 38);
            toolButtons.Add((tool, b));
        }
        void Small(string name, string label, Action a, Color c, float width = 62)
        {
            var b = Ui.Button(bar.Transform, name, label, a, c, 15);
            b.RectTransform.SizeDelta = new Vector2(width, 38);
        }
        var blue = new Color(0.2f, 0.42f, 0.7f);
        Small("btnUndo", "Undo", s.Undo, blue);
        Small("btnRedo", "Redo", s.Redo, blue);
        Small("btnSave", "Save", EditorActions.Save, new Color(0.18f, 0.55f, 0.3f));
        Small("btnRide", "Ride", () => EditorActions.Ride(null), new Color(0.85f, 0.45f, 0.1f));
        Small("btnPublish", "Publish", () => EditorPublish.Start(canvas.GameObject), new Color(0.55f, 0.3f, 0.7f), 70);
        Small("btnMenu", "Menu", () => SceneManager.LoadScene(MenuScenes.MainMenu), new Color(0.6f, 0.2f, 0.22f));

        var infoBack = Ui.Panel(canvas.Transform, "InfoBack", new Color(0.08f, 0.09f, 0.12f, 0.6f), 0.3f);
        infoBack.RaycastTarget = false;
        infoBack.RectTransform.Place(new Vector2(0, 1), new Vector2(8, -52), new Vector2(760, 34), new Vector2(0, 1));
        var info = Ui.Label(infoBack.Transform, "txtInfo", "", 19, TextAnchor.MiddleLeft, Color.White, bold: true);
        info.RaycastTarget = false;
        info.RectTransform.Stretch(8);
        var statusBack = Ui.Panel(canvas.Transform, "StatusBack", new Color(0.08f, 0.09f, 0.12f, 0.55f));
        statusBack.RaycastTarget = false;
        statusBack.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(1280, 30), new Vector2(0.5f, 0));
        var status = Ui.Label(statusBack.Transform, "txtStatus", "", 18, TextAnchor.MiddleLeft, Color.White, bold: true);
        status.RaycastTarget = false;
        status.RectTransform.Stretch(6);
        var keysBack = Ui.Panel(canvas.Transform, "KeysBack", new Color(0.08f, 0.09f, 0.12f, 0.7f));
        keysBack.RaycastTarget = false;
        keysBack.RectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1280, 34), new Vector2(0.5f, 0));
        var keys = Ui.Label(keysBack.Transform, "txtKeys", KeyLine, 14, TextAnchor.MiddleCenter, Color.White);
        keys.RaycastTarget = false;
        keys.RectTransform.Stretch(4);

        var panel = canvas.GameObject.AddComponent<EditorPanel>();
        panel.Info = info;
        panel.Status = status;
        panel.Input = input;
        panel.ToolButtons = toolButtons;
    }

    private static void BuildRide(Scene scene)
    {
        var s = EditorSession.Current;
        s.OpenOnce();
        LevelData data;
        try { data = EditorFiles.Check(s.Level, s.RideFrom); }
        catch (LevelFormatException e)
        {
            s.Say("Cannot ride: " + e.Message);
            SceneManager.LoadScene(Name);
            return;
        }
        GlobalValue.gGameMode = GameMode.OfflineMode;
        RideIsolation.Enter();
        var layout = LevelBuilder.Place(scene, data);
        // A ride from the start rides the very file the level is: its run names it, and can publish it.
        var text = s.Level.ToText();
        if (s.Level.ToText(s.RideFrom) == text) PlayerLevel.RaceOn(PlayerLevel.Of(text, s.Level.Name));
        RaceScene.Dress(layout);
        // A player's level has no number: its title is its name.
        if (GameObject.Find("txtLevel")?.GetComponent<Text>() is { } title) title.Value = $"{s.Level.Name} · {WorldLook.Of(data.World).Name}";
        FitFinishToRide();
        var back = new GameObject("EditorRideBack").AddComponent<RideBack>();
        var canvas = Ui.Canvas("RideCanvas", sortingOrder: 50);
        back.Transform.SetParent(canvas.Transform);
        var hint = Ui.Label(canvas.Transform, "txtRideHint", "Test ride · T: back to editing", 22, TextAnchor.MiddleCenter, Color.White, bold: true);
        hint.RaycastTarget = false;
        hint.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(600, 40), new Vector2(0.5f, 0));
    }

    /// <summary>
    /// A test ride's level is not one of the worlds' and has no runs kept: its finish leads back to the editor
    /// rather than to a next level, and shows neither "Watch" nor a ranking.
    /// </summary>
    private static void FitFinishToRide()
    {
        // The finish card is built hidden, so its parts are looked for among the inactive too.
        foreach (var rect in GameObject.FindObjectsOfType<RectTransform>(includeInactive: true))
        {
            var go = rect.GameObject;
            if (go.Name is "btnWatch" or "FinishRanking" or "btnNextLevel") GameObject.Destroy(go);
            else if (go.Name == "btnNext" && go.GetComponent<Button>() is { } next)
            {
                next.OnClick.RemoveAllListeners();
                next.OnClick.AddListener(() => SceneManager.LoadScene(Name));
                if (go.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.Value = "Edit";
            }
        }
    }

    /// <summary>T in a test ride: back to the editor, which finds its level, view and tool as they were.</summary>
    private sealed class RideBack : Component
    {
        // A scene loaded by a key starts in the frame that key went down: the first frame's keys were the editor's.
        private bool _woke;

        protected override void Update()
        {
            if (!_woke) { _woke = true; return; }
            if (Input.GetKeyDown(Velkaro.Engine.Inputs.KeyCode.T)) SceneManager.LoadScene(EditorScene.Name);
        }
    }

    /// <summary>One line telling the editor's state (the level's name, tool, size and the status).</summary>
    public static string? Describe(string? scene)
    {
        if (scene is not (Name or RideName)) return null;
        var s = EditorSession.Current;
        return $"editor={s.Level.Name} tool={s.Tool} points={s.Level.Points.Count} pieces={s.Level.Pieces.Count} world={s.Level.World}"
               + (scene == RideName ? " ride=true" : "") + " status=\"" + s.Status + "\"";
    }
}
