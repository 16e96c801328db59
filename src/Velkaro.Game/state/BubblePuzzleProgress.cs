using Velkaro.Engine.Core;

namespace Velkaro.Game.State;

/// <summary>
/// The stars won on each bubble puzzle, kept in the player's saved progress (the same store file, written
/// whole and atomically by every save). A level keeps its best rating; 0 means not cleared yet.
/// </summary>
public sealed class BubblePuzzleProgress
{
    public static BubblePuzzleProgress Current => GameWorld.Current.State<BubblePuzzleProgress>();

    public static string KeyStars(int puzzle) => "BubblePuzzleStars" + puzzle;

    public int Stars(int puzzle) => PlayerPrefs.GetInt(KeyStars(puzzle), 0);

    public bool Cleared(int puzzle) => Stars(puzzle) > 0;

    /// <summary>A level may be played when it is the first or the one before it has been cleared.</summary>
    public bool Open(int puzzle) => puzzle <= 1 || Cleared(puzzle - 1);

    /// <summary>Keeps a rating when it beats the saved one, and saves; true when it did.</summary>
    public bool Offer(int puzzle, int stars)
    {
        if (stars <= Stars(puzzle)) return false;
        PlayerPrefs.SetInt(KeyStars(puzzle), stars);
        PlayerPrefs.Save();
        return true;
    }
}
