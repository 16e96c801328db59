using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Menus;

/// <summary>
/// The common shape of the bike, rider and world choice items: a button that knows its number (from 0) and
/// whose child 0 is its picture, shown in white.
/// </summary>
public abstract class ChoiceItem : Component
{
    public GameObject? nextScreen;
    public SoundManager? soundManager;

    protected override void Start()
    {
        soundManager = SoundManager.Instance;
        if (Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.GetComponent<Image>() is { } img) img.Color = Color.White;
    }

    public abstract void Pick();

    /// <summary>After a bike or rider pick: the home screen's preview, the online menu beneath, or the profile.</summary>
    protected void AfterPick(string ownScene)
    {
        if (GameObject.Find(MainMenuHomeScene.ObjectName)?.GetComponent<MainMenuHomeScene>() is { } home)
        {
            home.PlayerStatus1();
            // Opened over the home screen: the pick closes this screen so the new preview shows.
            if (GameObject.Scene is { } own && own.Name == ownScene && SceneManager.SceneCount > 1) SceneManager.UnloadSceneAsync(own);
        }
        else if (GlobalValue.gGameMode == GameMode.OnlineMode) SceneManager.UnloadSceneAsync(ownScene);
        else SceneManager.LoadScene(MenuScenes.Profile);
    }
}

public sealed class MainMenu_BikeChoose : ChoiceItem
{
    public int bikeID;

    public override void Pick()
    {
        MenuClick.Play();
        GlobalValue.selectedbike = bikeID + 1;
        GlobalValue.SaveData();
        AfterPick(MenuScenes.SelectBike);
    }
}

public sealed class MainMenu_ChracterChoose : ChoiceItem
{
    public int characterID;

    public override void Pick()
    {
        MenuClick.Play();
        GlobalValue.selectedplayer = characterID + 1;
        GlobalValue.SaveData();
        AfterPick(MenuScenes.SelectPlayer);
    }
}

public sealed class MainMenu_WorldChoose : ChoiceItem
{
    public int WorldID;

    /// <summary>Fills the level grid for the world just picked.</summary>
    public Action? showLevels;

    public override void Pick()
    {
        MenuClick.Play();
        GlobalValue.worldPlaying = WorldID + 1;
        nextScreen?.SetActive(true);
        showLevels?.Invoke();
    }
}
