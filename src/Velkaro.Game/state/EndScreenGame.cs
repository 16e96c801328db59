using Velkaro.Engine.Storage;

namespace Velkaro.Game.State;

/// <summary>
/// A game that ends on the shared end screen: how its results read, the key its own best is kept under, and how
/// it is played again. Each game keeps a best of its own: the snake's points, the bubble shooter's points and a
/// race time mean different things, and a race time is better when lower.
/// </summary>
/// <param name="Name">What the log calls the game.</param>
/// <param name="BestKey">The stored key of the game's own best.</param>
/// <param name="IsRaceTime">Results are race times in whole seconds (shown with "s", lower is better); else points.</param>
/// <param name="PlayAgain">Starts the same game afresh; null where the end screen offers no way back into it.</param>
public sealed record EndScreenGame(string Name, string BestKey, bool IsRaceTime, Action? PlayAgain)
{
    /// <summary>Told the best after every result (the bubble shooter's holder keeps a copy of it).</summary>
    public Action<int>? BestKept { get; init; }

    /// <summary>A result handed over without saying whose: points, best under the end screen's own key.</summary>
    public static readonly EndScreenGame Unnamed = new("unnamed game", GameOverManager1.KeyBestScore, false, null);

    /// <summary>The tournament race: its time in whole seconds; the tournament has its own way home.</summary>
    public static readonly EndScreenGame TournamentRace = new("tournament race", GameOverManager1.KeyBestRaceTime, true, null);

    /// <summary>"260" for points, "41s" for a race time, "Failed" for a failed run (-1).</summary>
    public string Format(int result) => result == -1 ? "Failed" : IsRaceTime ? result + "s" : result.ToString();

    public bool IsBetter(int result, int best) =>
        IsRaceTime ? result > 0 && (best <= 0 || result < best) : result > best;

    /// <summary>Keeps <paramref name="result"/> as the game's best when it is better, and returns the best.</summary>
    public int KeepBest(int result)
    {
        var best = PlayerPrefs.GetInt(BestKey, 0);
        if (IsBetter(result, best))
        {
            best = result;
            PlayerPrefs.SetInt(BestKey, best);
            // A best is worth more than the seconds until the store's next flush: a crash must not take it.
            PlayerPrefs.Save();
        }
        BestKept?.Invoke(best);
        return best;
    }
}
