using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>Asks the server for the account's achievements; the answer is not read, so refreshing shows nothing new.</summary>
public sealed class Logvane_AchievementsManager : Component
{
    public List<Logvane_Achievement> Achievements = [];

    public void GetAchievements() =>
        Logvane_Manager.Ensure().GetAchievements(_ => { }, e => Log.Warn("Get achievements list failed: " + e));

    public void RefreshAchievements() { }

    public void UnlockAchievement(string name) { }
}
