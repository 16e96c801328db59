using System.Numerics;
using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>A bike's marker on the race progress overlay: it slides from its start x to the mirrored x.</summary>
public sealed class BikePosCS : Component
{
    public const string FailedSpriteName = "danger-button";

    public Vector3 StartPos;

    /// <summary>The sprite the marker's image shows (the bike's icon, or the failed-rider sign).</summary>
    public Sprite? iconSprite;

    protected override void Start()
    {
        StartPos = Transform.LocalPosition;
        if (Name == "OppoBikeRes" && GlobalValue.gGameMode is GameMode.OfflineMode or GameMode.SkillzMode)
            GameObject.SetActive(false);
    }

    public void SetBikePosition(float pers)
    {
        if (iconSprite?.Name == FailedSpriteName) return;
        pers = Mathf.Clamp01(pers);
        Transform.LocalPosition = new Vector3(StartPos.X + pers * (-2 * StartPos.X), StartPos.Y, StartPos.Z);
    }
}
