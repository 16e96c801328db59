/*
 * Keeps a current leaderboard and a current achievement, picked by stepping through two id lists,
 * and turns parameterless calls into requests to Service. Results come back through callbacks, so
 * they go to the log or a dialog and not to the caller. The callbacks look at the error text first
 * and read the list only when there is none. Start fills the id lists but makes no choice, so
 * calls that need a chosen achievement log that and return until one is picked.
 */
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Dialogs;

namespace Velkaro.Game.Services;

public sealed partial class BrennixMaster
{
    public void ChangeLeaderboardGID(bool gotoNext)
    {
        // Step has no valid index to give for a count of 0, and the lookup below would throw; the
        // earlier choice stays as it was.
        if (m_leaderboardGIDList.Length == 0) return;
        m_curLeaderboardGIDIndex = Step(m_curLeaderboardGIDIndex, m_leaderboardGIDList.Length, gotoNext);
        m_curLeaderboardGID = m_leaderboardGIDList[m_curLeaderboardGIDIndex];
    }

    public void ChangeAchievementGID(bool gotoNext)
    {
        if (m_achievementGIDList.Length == 0) return;
        m_curAchievementGIDIndex = Step(m_curAchievementGIDIndex, m_achievementGIDList.Length, gotoNext);
        m_curAchievementGID = m_achievementGIDList[m_curAchievementGIDIndex];
    }

    /// <summary>
    /// Wraps at both ends: with 3 entries, forward from 2 gives 0 and back from 0 gives 2. The
    /// starting index -1 works too: forward gives 0, back gives -2 and so the last entry. The count
    /// must be above 0, which both callers check.
    /// </summary>
    private static int Step(int index, int count, bool forward)
    {
        var next = forward ? index + 1 : index - 1;
        if (next >= count) return 0;
        return next < 0 ? count - 1 : next;
    }

    /// <summary>
    /// The handle holds the id, result limit and time scope as they are at this call; later changes
    /// to those fields do not reach it.
    /// </summary>
    public LeaderboardHandle? CreateLeaderboard()
    {
        if (m_curLeaderboardGID.Length == 0) { Log.Info("No leaderboard is chosen."); return null; }
        return m_curLeaderboard = new LeaderboardHandle(m_curLeaderboardGID, m_maxScoreResults, m_timeScope);
    }

    public void LoadTopScores()
    {
        // When no handle can be made, CreateLeaderboard has already logged why, so this only
        // returns.
        if ((m_curLeaderboard ?? CreateLeaderboard()) is not { } board) return;
        Service.LoadScores(board.GlobalId, board.MaxResults, (rows, error) =>
            Log.Info(error ?? $"Leaderboard {board.GlobalId}: {rows.Count} scores."));
    }

    /// <summary>The game's score report (the coin balance as "BestCoins").</summary>
    public void ReportScoreWithGlobalID(string leaderboardGID, int randomScore) =>
        Service.ReportScore(leaderboardGID, (long)randomScore, error =>
        {
            // The note is formed for the log only; nothing waits on it.
            Log.Info(error is null ? $"Reported score {randomScore} to {leaderboardGID} ({Service.Where})." : $"Could not report score to {leaderboardGID}: {error}");
        });

    public void ReportProgressWithGlobalID(string achievementGID, double percent) =>
        Service.ReportAchievementProgress(achievementGID, percent, error =>
            Log.Info(error is null ? $"Achievement {achievementGID}: {percent:0.#}%." : $"Achievement {achievementGID} not reported: {error}"));

    public void ReportProgressOfCurrentAchievement(double percent)
    {
        if (m_curAchievementGID.Length == 0) { Log.Info("No achievement is chosen."); return; }
        ReportProgressWithGlobalID(m_curAchievementGID, percent);
    }

    /// <summary>A handle of the current achievement, its progress as last reported (0 until then).</summary>
    public void CreateAchievement()
    {
        if (m_curAchievementGID.Length == 0) { Log.Info("No achievement is chosen."); return; }
        // Copied so that the callback looks up the achievement chosen at the time of the call,
        // even if the choice moves on before the service answers.
        var id = m_curAchievementGID;
        Service.LoadAchievements((list, error) =>
            Log.Info(error ?? (list.FirstOrDefault(a => a.Id == id) is { } a ? $"Achievement {a.Id} \"{a.Title}\": {a.PercentComplete:0}%." : $"No achievement \"{id}\".")));
    }

    /// <summary>
    /// Earned means 100 percent or more: 99.6 is not counted, though a display rounded to whole
    /// percents shows it as 100%.
    /// </summary>
    public void LoadAchievements() =>
        Service.LoadAchievements((list, error) => Log.Info(error ?? $"Achievements: {list.Count(a => a.PercentComplete >= 100)} of {list.Count} earned."));

    public void LoadAchievementDescriptions() =>
        Service.LoadAchievements((list, error) => Log.Info(error ?? "Achievements: " + string.Join("; ", list.Select(a => a.Title))));

    /// <summary>The achievements view: the in-game dialog with each one's progress.</summary>
    public void ShowAchievementsUI() =>
        Service.LoadAchievements((list, error) => Dialog.Show("Achievements",
            error ?? string.Join("\n", list.Select(a => $"{a.Title}: {(a.PercentComplete >= 100 ? "done" : $"{a.PercentComplete:0}%")}")), "Ok"));

    /// <summary>The leaderboard view: the in-game dialog with the current leaderboard's scores.</summary>
    public void ShowLeaderboardUI()
    {
        // No choice is needed here: without one, the first listed id is used, or "BestCoins" while
        // the list is empty.
        var id = m_curLeaderboardGID.Length > 0 ? m_curLeaderboardGID : LeaderboardOrDefault();
        Service.LoadScores(id, m_maxScoreResults, (rows, error) => Dialog.Show(id,
            error ?? (rows.Count == 0 ? "No scores yet." : string.Join("\n", rows.Select(r => $"{r.Rank}. {r.Alias}  {r.Score}"))), "Ok"));
    }
}
