using System.Globalization;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>What earns an achievement: the kind of progress measured, and how much of it makes 100 %.</summary>
public enum AchievementRule
{
    Finishes,
    ThreeStarLevels,
    WorldStars,
    AllStars,
    WorldReached,
    Flips,
    Wheelie,
    OnlineWins,
    GhostWins,
    RecordGhost,
    Crashes,
    Coins,
}

/// <summary>One achievement as the game defines it: the id the account server keeps, what a player reads, and its rule.</summary>
public sealed record AchievementDefinition(string Id, string Title, string Description, AchievementRule Rule, int Target);

/// <summary>
/// The game's achievements, read from the text asset "achievements/achievements" (one a line:
/// "id | title | description | rule target"). A malformed line names the asset and the line.
/// </summary>
public static class AchievementCatalog
{
    public const string Resource = "achievements/achievements";

    private static readonly Dictionary<string, AchievementRule> Rules = new(StringComparer.Ordinal)
    {
        ["finishes"] = AchievementRule.Finishes, ["three_star_levels"] = AchievementRule.ThreeStarLevels,
        ["world_stars"] = AchievementRule.WorldStars, ["all_stars"] = AchievementRule.AllStars,
        ["world_reached"] = AchievementRule.WorldReached, ["flips"] = AchievementRule.Flips,
        ["wheelie"] = AchievementRule.Wheelie, ["online_wins"] = AchievementRule.OnlineWins,
        ["ghost_wins"] = AchievementRule.GhostWins, ["record_ghost"] = AchievementRule.RecordGhost,
        ["crashes"] = AchievementRule.Crashes, ["coins"] = AchievementRule.Coins,
    };

    private sealed class State
    {
        public IReadOnlyList<AchievementDefinition>? all;
    }

    /// <summary>Every achievement, in the asset's order; none (and an error in the log) when the asset is missing or malformed.</summary>
    public static IReadOnlyList<AchievementDefinition> All => GameWorld.Current.State<State>().all ??= Load();

    private static IReadOnlyList<AchievementDefinition> Load()
    {
        if (Resources.Load<TextAsset>(Resource)?.Text is not { } text)
        {
            Log.Error($"The achievements '{Resource}' are missing from the game's assets: none is counted.");
            return [];
        }
        try { return Parse(text); }
        catch (FormatException e)
        {
            // The races go on without them; the progress already counted stays in the saved progress.
            Log.Error(e.Message + " (no achievement is counted)");
            return [];
        }
    }

    public static AchievementDefinition? Find(string id) => All.FirstOrDefault(a => a.Id == id);

    /// <summary>Reads the asset's text; a bad line throws a <see cref="FormatException"/> naming its number.</summary>
    public static IReadOnlyList<AchievementDefinition> Parse(string text)
    {
        var list = new List<AchievementDefinition>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            FormatException Bad(string why) => new($"{Resource}, line {i + 1}: {why}");
            var parts = line.Split('|', StringSplitOptions.TrimEntries);
            if (parts.Length != 4) throw Bad("an achievement is \"id | title | description | rule target\"");
            var (id, title, description) = (parts[0], parts[1], parts[2]);
            if (id.Length == 0 || id.Any(c => !char.IsAsciiLetterOrDigit(c)) || id.Length > 64) throw Bad($"the id \"{id}\" is not letters and digits (at most 64)");
            if (title.Length == 0) throw Bad("the title is empty");
            if (list.Any(a => a.Id == id)) throw Bad($"the id \"{id}\" is used twice");
            var rule = parts[3].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (rule.Length != 2 || !Rules.TryGetValue(rule[0], out var kind)) throw Bad($"\"{parts[3]}\" is no rule (one of {string.Join(", ", Rules.Keys)}, then a number)");
            if (!int.TryParse(rule[1], NumberStyles.None, CultureInfo.InvariantCulture, out var target) || target < 1) throw Bad($"the target \"{rule[1]}\" is not a whole number above 0");
            list.Add(new AchievementDefinition(id, title, description, kind, target));
        }
        return list;
    }
}
