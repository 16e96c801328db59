/*
 * Assembles the duel scene and runs the parts of it that are not the match itself. Once registered
 * under its scene name, the builder reads the current DuelChoice, turns it into two seats, creates
 * a DuelPlayer and a board view for each, links the players as opponents and hands both to a
 * DuelMatch along with its labels. One component refits the camera every frame; another reads the
 * keys for leaving, replaying and moving the gamepad. A replay reloads the scene, so whatever must
 * outlast a duel has to be kept in DuelChoice.Current.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.State;

namespace Velkaro.Game.Bubbles;

/// <summary>
/// Builds "BubbleDuel": two boards side by side, the left one the player's (or the first player's: A/D and W),
/// the right one the computer's or the second player's (arrows and Space), with their names, the clock and the result.
/// </summary>
public static class DuelScene
{
    public const string SceneName = "BubbleDuel";
    public const int StartRows = 5;
    /// <summary>
    /// Gap is each board's distance from the centre, so the two boards stand 680 units apart.
    /// </summary>
    public const float BoardTop = 340f, Gap = 340f;
    /// <summary>
    /// The label canvas and the camera fit both use this area, which keeps names and hints lined up
    /// with the boards.
    /// </summary>
    public static readonly Vector2 Area = new(1320, 1000);

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    public static string? Describe(string? scene) =>
        scene == SceneName && GameObject.FindObjectOfType<DuelMatch>() is { } m ? m.Describe() : null;

    public static DuelMatch Build()
    {
        // The time scale is static, so a value set by an earlier scene would still apply here.
        Time.TimeScale = 1f;
        Global.GetInstance();
        var choice = DuelChoice.Current;
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.BackgroundColor = BubbleScene.Bars;
        camGo.AddComponent<DuelCameraFit>().cam = cam;

        var root = new GameObject("Duel");
        // Children are laid out in board units; DuelCameraFit multiplies by the same scale, so the
        // two must change together.
        root.Transform.LocalScale = new Vector3(GameBoard.WorldScale, GameBoard.WorldScale, 1);
        var local = choice.Opponent == "local";
        var you = choice.Scripted ? DuelSeat.Scripted("YOU") : DuelSeat.AnyKeys("YOU") with { Pad = true };
        // Any opponent other than "local" or online gets the computer.
        var (leftSeat, rightSeat) = choice.Opponent switch
        {
            // One gamepad plays beside the keys: the second player's seat unless the first is chosen for it.
            "local" => (DuelSeat.Keys("PLAYER 1", KeyCode.A, KeyCode.D, KeyCode.W) with { Pad = choice.PadSeat == 1 },
                DuelSeat.Keys("PLAYER 2", KeyCode.Left, KeyCode.Right, KeyCode.Space) with { Pad = choice.PadSeat != 1 }),
            DuelChoice.Online => (you, DuelSeat.Remote(Shorten(choice.OpponentName))),
            _ => (you, DuelSeat.Cpu(choice.CpuLevel)),
        };
        var left = Player(root.Transform, leftSeat, -Gap);
        var right = Player(root.Transform, rightSeat, Gap);
        // Garbage travels through this link: Fly adds the rows it sends to the opponent's
        // pendingRows.
        left.opponent = right;
        right.opponent = left;
        // Both boards start alike and are dealt alike, so neither side has the luck of the draw.
        left.Begin(choice.Seed, StartRows);
        right.Begin(choice.Seed, StartRows);

        var match = root.AddComponent<DuelMatch>();
        match.first = left;
        match.second = right;
        // With a remote side the match doesn't judge the boards itself but waits for Decide, and
        // Enter offers no replay.
        match.refereed = rightSeat.IsRemote;

        var canvas = Ui.Canvas("Canvas", Area, CanvasScaleMode.Letterbox);
        var t = canvas.Transform;
        Label(t, "txtLeftName", leftSeat.Name, new Vector2(-Gap, 455), 34, BubbleHud.Gold);
        Label(t, "txtRightName", rightSeat.Name, new Vector2(Gap, 455), 34, BubbleHud.Gold);
        match.txtClock = Label(t, "txtClock", "10:00", new Vector2(0, 455), 40, Color.White);
        match.txtVs = Label(t, "txtVs", "VS", new Vector2(0, 0), 44, Color.White.WithAlpha(0.6f));
        // A scripted left seat counts as a CPU seat and so shows no keys.
        var leftKeys = Label(t, "txtLeftKeys", local ? LeftKeys + PadNote(leftSeat) : leftSeat.IsCpu ? "" : RightKeys + PadNote(leftSeat),
            new Vector2(-Gap, -470), 22, Color.White.WithAlpha(0.6f));
        var rightKeys = Label(t, "txtRightKeys", local ? RightKeys + PadNote(rightSeat) : rightSeat.IsRemote ? "online" : "",
            new Vector2(Gap, -470), 22, Color.White.WithAlpha(0.6f));
        var result = Label(t, "txtResult", "", new Vector2(0, 60), 56, Color.White);
        // Decide may write three lines here (note, result, key hint), more than the default label
        // height is meant for.
        result.RectTransform.SizeDelta = new Vector2(900, 200);
        result.GameObject.SetActive(false);
        match.txtResult = result;
        var keys = root.AddComponent<DuelKeys>();
        keys.match = match;
        keys.txtLeftKeys = leftKeys;
        keys.txtRightKeys = rightKeys;
        return match;
    }

    public const string LeftKeys = "A / D aim, W shoots", RightKeys = "Left / Right aim, Space shoots";

    public static string PadNote(DuelSeat seat) => seat.Pad ? " (or the pad)" : "";

    private static string Shorten(string name) => name.Length <= 14 ? name.ToUpperInvariant() : name[..14].ToUpperInvariant();

    private static DuelPlayer Player(Transform root, DuelSeat seat, float x)
    {
        var go = new GameObject("Player_" + seat.Name, root);
        var p = go.AddComponent<DuelPlayer>();
        p.seat = seat;
        DuelBoardView.Build(root, p, x);
        return p;
    }

    private static Text Label(Transform parent, string name, string text, Vector2 at, float size, Color color)
    {
        var l = Ui.Label(parent, name, text, size, TextAnchor.MiddleCenter, color, bold: true);
        l.RaycastTarget = false;
        l.RectTransform.Place(new Vector2(0.5f, 0.5f), at, new Vector2(560, 60));
        return l;
    }
}

/// <summary>Keeps the two boards whole and centred in any window.</summary>
public sealed class DuelCameraFit : Component
{
    public Camera? cam;

    /// <summary>
    /// Build assigns cam only after adding the component, so it may still be null here; LateUpdate
    /// then makes the first fit.
    /// </summary>
    protected override void Awake() => Fit();
    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (cam is null) return;
        // At least one pixel each way, so a window of zero size can't cause a division by zero.
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        // The tighter side sets the scale. At 1920x1080 that is min(1.45, 1.08) = 1.08, giving a
        // half-height of 500 units; at 660x1000 it is 0.5, giving 1000, and the full 1320 width
        // still fits.
        var pixelsPerUnit = Math.Min(w / DuelScene.Area.X, h / DuelScene.Area.Y);
        cam.OrthographicSize = h / (2 * pixelsPerUnit) * GameBoard.WorldScale;
    }
}

/// <summary>After a duel: Enter plays it again, Escape goes back to the bubble home.</summary>
public sealed class DuelKeys : Component
{
    public DuelMatch? match;
    public Text? txtLeftKeys, txtRightKeys;
    private bool _backWasDown;

    /// <summary>
    /// Escape works during play too, while Enter needs a decided duel that isn't refereed.
    /// </summary>
    protected override void Update()
    {
        // Two on one machine: the pad's Back button hands the pad to the other seat.
        var back = Input.State.GamepadButtons.Contains(GamepadButton.Back);
        if (back && !_backWasDown && DuelChoice.Current.Opponent == "local") SwapPad();
        // Stored every frame, so holding Back swaps only once.
        _backWasDown = back;
        if (Input.GetKeyDown(KeyCode.Escape)) SceneManager.LoadScene(HomeManager.SceneName);
        else if (match is { outcome: not null, refereed: false } && Input.GetKeyDown(KeyCode.Enter)) SceneManager.LoadScene(DuelScene.SceneName);
    }

    /// <summary>
    /// Flips both seats, so the pad stays with exactly one of them provided it started that way.
    /// Players read their seat on each update, so the change applies without a restart.
    /// </summary>
    public void SwapPad()
    {
        if (match is not { first: { } a, second: { } b }) return;
        a.seat = a.seat with { Pad = !a.seat.Pad };
        b.seat = b.seat with { Pad = !b.seat.Pad };
        // Build reads this again on a replay, so the pad stays with the chosen seat.
        DuelChoice.Current.PadSeat = a.seat.Pad ? 1 : 2;
        if (txtLeftKeys is not null) txtLeftKeys.Value = DuelScene.LeftKeys + DuelScene.PadNote(a.seat);
        if (txtRightKeys is not null) txtRightKeys.Value = DuelScene.RightKeys + DuelScene.PadNote(b.seat);
    }
}
