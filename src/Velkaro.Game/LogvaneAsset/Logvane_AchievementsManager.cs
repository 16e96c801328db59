using System.Globalization;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>
/// The account's achievements as the account server holds them: asked for with "Achievements", whose answer (a
/// message, then a name and a percent per achievement) fills <see cref="Achievements"/> and the account menu's list.
/// </summary>
public sealed class Logvane_AchievementsManager : Component
{
    public List<Logvane_Achievement> Achievements = [];

    /// <summary>Where the list is drawn (the account menu's), if anywhere.</summary>
    public AchievementsListScroller? List;

    /// <summary>Field 0 of the last answer: the server's message.</summary>
    public string Message = "";

    /// <summary>True once an answer has been read in this session.</summary>
    public bool Answered;

    private sealed class State
    {
        public Logvane_AchievementsManager? current;
    }

    private static State S => GameWorld.Current.State<State>();

    /// <summary>The manager of the account windows on screen in this world, if any.</summary>
    public static Logvane_AchievementsManager? Current => S.current is { IsDestroyed: false } m ? m : null;

    protected override void Awake() => S.current = this;

    protected override void OnDestroy()
    {
        if (S.current == this) S.current = null;
    }

    public void GetAchievements() =>
        Logvane_Manager.Ensure().GetAchievements(Read, e => Log.Warn("Get achievements list failed: " + e));

    /// <summary>Reads an "Achievements" answer: the message, then pairs of name and percent (a percent that does not read counts 0).</summary>
    public void Read(List<string> datas)
    {
        Message = datas.Count > 0 ? datas[0] : "";
        Achievements.Clear();
        for (var i = 1; i + 1 < datas.Count; i += 2)
        {
            var percent = int.TryParse(datas[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) ? Math.Clamp(p, 0, 100) : 0;
            Achievements.Add(Entry(datas[i], percent));
        }
        Answered = true;
        List?.Show(this);
        // Whatever waited for this account goes now.
        AchievementUnlocks.Current.Flush();
    }

    /// <summary>The server took a percent: the list shows it without asking again.</summary>
    public void Took(string name, int percent)
    {
        var known = Achievements.FirstOrDefault(a => a.Name == name);
        if (known is null) Achievements.Add(Entry(name, percent));
        else
        {
            known.Percent = percent;
            known.Unlocked = percent >= known.PercentToUnlock;
        }
        List?.Show(this);
    }

    private Logvane_Achievement Entry(string name, int percent) =>
        new() { Name = name, Percent = percent, Unlocked = percent >= 100, AchievementsManager = this };

    public void RefreshAchievements() => GetAchievements();

    /// <summary>Unlocks the achievement fully, as the game's own unlocking does.</summary>
    public void UnlockAchievement(string name) => AchievementUnlocks.Current.Report(name, 100);
}
