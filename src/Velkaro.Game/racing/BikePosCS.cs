using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.UI;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>A bike's marker on the race progress overlay: it slides from its start x to the mirrored x.</summary>
public sealed class BikePosCS : Component
{
    public const string FailedSpriteName = "danger-button";

    public Vector3 StartPos;

    private Sprite? _icon;
    private Image? _image;

    /// <summary>The sprite the marker's image shows (the bike's icon, or the failed-rider sign).</summary>
    public Sprite? iconSprite
    {
        get => Picture is { } img ? img.Sprite : _icon;
        set { _icon = value; if (Picture is { } img) img.Sprite = value; }
    }

    private Image? Picture => _image ??= GetComponent<Image>();

    protected override void Start()
    {
        StartPos = Transform.LocalPosition;
        // A UI marker slides by its anchored position, which its local position is for a rectangle.
        if (GetComponent<RectTransform>() is { } rt) StartPos = new Vector3(rt.AnchoredPosition, 0);
        if (Name == "OppoBikeRes" && GlobalValue.gGameMode is GameMode.OfflineMode or GameMode.SkillzMode)
            GameObject.SetActive(false);
    }

    public void SetBikePosition(float pers)
    {
        if (iconSprite?.Name == FailedSpriteName) return;
        pers = Mathf.Clamp01(pers);
        var at = new Vector3(StartPos.X + pers * (-2 * StartPos.X), StartPos.Y, StartPos.Z);
        if (GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(at.X, at.Y);
        else Transform.LocalPosition = at;
    }
}
