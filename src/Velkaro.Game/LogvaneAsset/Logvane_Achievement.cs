/*
 * Sends one achievement's percent to the account server through Logvane_Manager and changes the
 * local fields only in the success callback, so a failed request leaves them as they were and logs
 * a warning.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>One named progress value kept on the account server.</summary>
public sealed class Logvane_Achievement : Component
{
    public new string Name = "";
    public bool Unlocked;
    public float DisplayTime = 3;
    public int PercentToUnlock = 100;
    /// <summary>The percent the account server holds.</summary>
    public int Percent;
    public UIAnimation? animationShow;
    public Logvane_AchievementsManager? AchievementsManager;

    public void Unlock(int percent) =>
        Logvane_Manager.Ensure().UpdateAchievement(Name, percent, _ =>
        {
            Percent = percent;
            Unlocked = percent >= PercentToUnlock;
            // Asks the server for the whole list again; the answer rebuilds the manager's entries
            // as new objects, so this one is then no longer in that list.
            AchievementsManager?.RefreshAchievements();
            animationShow?.Launch();
        }, e => Log.Warn("Unlock achievement failed: " + e.Replace("ERROR: ", "", StringComparison.Ordinal)));

    public void Lock() =>
        Logvane_Manager.Ensure().UpdateAchievement(Name, 0, _ => Unlocked = false,
            e => Log.Warn("Lock achievement failed: " + e.Replace("ERROR: ", "", StringComparison.Ordinal)));
}
