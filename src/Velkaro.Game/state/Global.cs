using Velkaro.Engine.Core;
using Velkaro.Engine.Storage;

namespace Velkaro.Game.State;

/// <summary>
/// The mini-games' holder that survives scene loads: the bubble shooter's best score (stored under "Score", shown
/// on its home screen), its first-play and sound-effect switches (fresh at every launch) and its tuning constants.
/// </summary>
public sealed class Global : Component
{
    public const string ObjectName = "Global";
    public const string KeyScore = "Score";

    public const int BUBBLE_CNT = 6;
    public const float FORCE = 50000f;
    public const float FIX_BUBBLE_COLLIDER_SIZE = 23.5f;
    public const float SHOOTING_BUBBLE_COLLIDER_SIZE = 10f;
    public const float NEXT_TO_CURRENT_TIME = 0.05f;
    public const float BUBBLE_SCALE_TIME = 0.2f;
    public const float BUBBLESET_MOVE_TIME = 0.3f;
    public const float BUBBLE_FALL_TIME = 1f;
    public const float BUBBLEBOARD_DOWN_TIME = 0.5f;
    public const float TIP_SCALE_TIME = 0.2f;

    private static MiniGameState S => MiniGameState.Current;

    public static bool bFirstPlaying { get => S.FirstPlaying; set => S.FirstPlaying = value; }
    public static bool bEffect { get => S.Effects; set => S.Effects = value; }
    public static int iScore { get => S.BestScore; set => S.BestScore = value; }

    public static Global? instance => SingleInstance.Of<Global>();

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this)) return;
        ReadGameInfo();
    }

    protected override void OnDestroy() => SingleInstance.Release(this);

    /// <summary>The living holder, made (and read from the store) when there is none.</summary>
    public static Global GetInstance()
    {
        if (instance is { } g) return g;
        var made = new GameObject(ObjectName).AddComponent<Global>();
        // Inside a scene builder the new holder wakes only after the builder; claim it now so a second call finds it.
        if (instance is null && SingleInstance.Claim(made)) ReadGameInfo();
        return instance ?? made;
    }

    public static void ReadGameInfo() => iScore = PlayerPrefs.GetInt(KeyScore, 0);

    /// <summary>
    /// Stores the score under "Score". The saved progress keeps the same key (its legacy score) and writes it back
    /// when it saves, so it takes the value too; otherwise its next save would put the old value back.
    /// </summary>
    public static void SaveGameInfo()
    {
        PlayerPrefs.SetInt(KeyScore, iScore);
        GlobalValue.Score = iScore;
    }
}
