using Velkaro.Engine.Core;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.State;

namespace Velkaro.Game.Menus;

/// <summary>A level button of the grid: its number, the stars earned on it, and the start of the level.</summary>
public sealed class MainMenu_Level : Component
{
    public int worldNumber = 1;
    public int levelNumber = 1;
    public GameObject? loading;
    public Text? TextLevel;
    public GameObject? Locked;
    public GameObject?[] Stars = new GameObject?[3];

    protected override void Start() => Refresh();

    /// <summary>Shows the world being played and its stars (also after the grid switches world).</summary>
    public void Refresh()
    {
        worldNumber = GlobalValue.worldPlaying;
        if (TextLevel is not null) TextLevel.Value = levelNumber.ToString();
        Locked?.SetActive(false);
        if (GetComponent<Button>() is { } b) b.Interactable = true;
        var stars = PlayerPrefs.GetInt(GlobalValue.StarsKey(worldNumber, levelNumber), 0);
        // Star objects nest: the third sits in the second and the second in the first, so hiding one hides those after it.
        Show(0, true); Show(1, true); Show(2, true);
        switch (stars)
        {
            case 0: Show(0, false); break;
            case 1: Show(0, true); Show(1, false); break;
            case 2: Show(0, true); Show(2, false); break;
            case 3: Show(0, true); break;
        }
    }

    private void Show(int i, bool on) { if (i < Stars.Length) Stars[i]?.SetActive(on); }

    public void LoadScene()
    {
        GlobalValue.levelPlaying = levelNumber;
        GlobalValue.worldPlaying = worldNumber;
        var loader = GameObject.FindObjectOfType<LevelLoader>() ?? LevelLoader.Find();
        loader.loading ??= loading;
        loader.Load(worldNumber, levelNumber);
    }
}
