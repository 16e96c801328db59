using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>
/// The platform services facade. No share sheet is connected on this platform yet: a share is logged with
/// its message and goes no further.
/// </summary>
public sealed class BrennixMaster : Component
{
    public static BrennixMaster? Instance => SingleInstance.Of<BrennixMaster>();

    public string m_shareMessage = "Enjoy this game";

    protected override void Awake() => SingleInstance.Claim(this);

    protected override void OnDestroy() => SingleInstance.Release(this);

    public static BrennixMaster Ensure()
    {
        if (Instance is { } b) return b;
        var made = new GameObject("BrennixMaster").AddComponent<BrennixMaster>();
        return Instance ?? made;
    }

    public void ShareScreenShotOnSocialNetwork() => Log.Info("Share Result = unavailable (" + m_shareMessage + ")");
}
