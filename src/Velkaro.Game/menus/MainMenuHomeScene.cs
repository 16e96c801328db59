/*
 * Runs the home part of the main menu through three stages. Awake registers the component as the
 * world's current home, Start loads the save and draws the preview, and OnDestroy gives the
 * registration up. PlayerStatus redraws the caption and bike from GlobalValue, and PlayerStatus1
 * wraps the same redraw in an animation.
 */
using System.Collections;
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.Multiplayer;
using Velkaro.Game.Racing;
using Velkaro.Game.Rewards;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Menus;

/// <summary>
/// The home component (on "MainMenu123"): reads the saved progress, brings back the menu music, shows the chosen
/// rider on the chosen bike as a live preview and leads to the choice screens.
/// </summary>
public sealed class MainMenuHomeScene : Component
{
    public const string ObjectName = "MainMenu123";
    public const string PreviewTag = "UIBike";

    public sealed class State { public MainMenuHomeScene? Current; }
    private static State S => GameWorld.Current.State<State>();
    /// <summary>
    /// Gives null once the registered component is destroyed, so callers never get a dead home
    /// screen.
    /// </summary>
    public static MainMenuHomeScene? Instance => S.Current is { IsDestroyed: false } c ? c : null;

    public SoundManager? soundManager;
    public Transform? PlayerSpawnPos;
    public TweenObj? SelectedPlayer;
    public Text? txtSelection;

    protected override void Awake()
    {
        S.Current = this;
        MatchMenu.Instance?.LeaveRoom1();
        soundManager = SoundManager.Instance;
    }

    protected override void OnDestroy()
    {
        // Clears the entry only if it is still this one; a newer home whose Awake ran first keeps
        // its registration.
        if (S.Current == this) S.Current = null;
    }

    protected override void Start()
    {
        // Must come first: the preview below reads the selected rider and bike from GlobalValue.
        GlobalValue.ReadData();
        if (soundManager is not null)
        {
            soundManager.TurnOffTrackMusic();
            soundManager.TurnOnBackMusic();
        }
        PlayerStatus();
        GiftManager.Instance?.UpdateCoins();
    }

    public void PlayerStatus()
    {
        // The caption is updated even when there is no spawn position and the preview is skipped.
        if (txtSelection is not null) txtSelection.Value = $"Rider {GlobalValue.selectedplayer} · Bike {GlobalValue.selectedbike}";
        if (PlayerSpawnPos is null) return;
        // The tag is the only link to the old preview, so the new bike must be tagged below or the
        // next redraw could not find it to remove it.
        GameObject.Destroy(GameObject.FindWithTag(PreviewTag));
        var bike = MenuStage.SpawnPreview(GlobalValue.selectedplayer, GlobalValue.selectedbike, PlayerSpawnPos.Position);
        if (bike is not null) bike.Tag = PreviewTag;
    }

    public void PlayerStatus1() => StartRoutine(IEPlayerStatus());

    /// <summary>
    /// Hides the plate, waits half a second, swaps the preview and then shows the plate again.
    /// </summary>
    public IEnumerator IEPlayerStatus()
    {
        SelectedPlayer?.DisappearImage();
        yield return Wait.Seconds(0.5f);
        PlayerStatus();
        SelectedPlayer?.ShowImage();
    }

    public void OpenStartMenu() { MenuClick.Play(); SceneManager.LoadScene(MenuScenes.MainMenu); }
    // Over the home screen the choice screens open as popups, so a pick rebuilds this preview.
    public void OpenCharacterChoose() { MenuClick.Play(); MyWebManager.Ensure().OpenNewScene(MenuScenes.SelectPlayer); }
    public void OpenBikeChoose() { MenuClick.Play(); MyWebManager.Ensure().OpenNewScene(MenuScenes.SelectBike); }
    public void OpenWorldChoose() { MenuClick.Play(); SceneManager.LoadScene(MenuScenes.SelectWorld); }

    public void OpenSinglePlayerMenu() => BackFrom(MenuScenes.SelectPlayer);
    public void OpenSinglePlayerMenu1() => BackFrom(MenuScenes.SelectBike);

    private static void BackFrom(string choiceScene)
    {
        MenuClick.Play();
        // In online mode only the choice scene is unloaded, which leaves the scenes beneath it
        // running; other modes load the profile scene instead.
        if (GlobalValue.gGameMode == GameMode.OnlineMode) SceneManager.UnloadSceneAsync(choiceScene);
        else SceneManager.LoadScene(MenuScenes.Profile);
    }

    /// <summary>
    /// The height is the ground plus the wheel clearance, so the spot follows if either changes.
    /// </summary>
    public static Vector3 PreviewSpot => new(3.4f, MenuStage.GroundY + TestLevel.WheelClearance, 0);
}
