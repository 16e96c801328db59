using System.Collections;
using System.Globalization;
using System.Text.Json;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Net;
using Velkaro.Engine.Storage;

namespace Velkaro.Game.Backend;

/// <summary>
/// The player's place as the leaderboard gives it: the ranking of the game's region, searched for the player's
/// name. Nothing is asked before the privacy notice has been accepted or while the game plays offline; the
/// answer is null whenever the place is not known (not asked, not answered, not among the ranked).
/// </summary>
public static class PlayerRanks
{
    /// <summary>How a rank not known reads.</summary>
    public const string Unknown = "-";

    public static string Show(int? rank) => rank is { } r ? r.ToString(CultureInfo.InvariantCulture) : Unknown;

    /// <summary>
    /// A routine that fetches the ranking and hands <paramref name="done"/> the rank of <paramref name="name"/>, or
    /// null; <paramref name="asked"/> hears of the request, when one is made.
    /// </summary>
    public static IEnumerator Fetch(string name, Action<int?> done, Action<WebRequest>? asked = null)
    {
        if (PlayerPrefs.GetInt(LeaderboardManagerCS.KeyAcceptedPrivacy, 0) != 1) { done(null); yield break; }
        if (LeaderboardManagerCS.Ensure().FetchRanking() is not { } call) { done(null); yield break; }
        asked?.Invoke(call.Request);
        yield return call.Wait;
        if (call.Error is { } e)
        {
            Log.Warn("The player's rank could not be fetched: " + e);
            done(null);
            yield break;
        }
        done(RankOf(call.Text, name));
    }

    /// <summary>The rank of <paramref name="name"/> in a ranking answer; null when absent or when the answer cannot be read.</summary>
    public static int? RankOf(string answer, string name)
    {
        try
        {
            using var doc = JsonDocument.Parse(answer);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new FormatException("the ranking is not a JSON array");
            foreach (var entry in doc.RootElement.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("name", out var n) || n.GetString() != name) continue;
                if (!entry.TryGetProperty("rank", out var r)) return null;
                return r.ValueKind switch
                {
                    JsonValueKind.Number when r.TryGetInt32(out var i) && i > 0 => i,
                    JsonValueKind.String when int.TryParse(r.GetString(), NumberStyles.None, CultureInfo.InvariantCulture, out var s) && s > 0 => s,
                    _ => null,
                };
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Log.Warn("The ranking could not be read for the player's rank: " + e.Message);
            return null;
        }
    }
}
