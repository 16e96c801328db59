using System.Globalization;
using Velkaro.Engine.Core;
using Velkaro.Engine.UI;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>Two buttons and a field that set an achievement's percent by hand.</summary>
public sealed class Logvane_AchievementUnlocker : Component
{
    public Logvane_Achievement? Achievement_;
    public InputField? Percent;

    public void Unlock()
    {
        var percent = int.TryParse(Percent?.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) ? p : 0;
        Achievement_?.Unlock(percent);
    }

    public void Lock() => Achievement_?.Lock();
}
