using System.Collections;
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Routines;
using Velkaro.Engine.UI;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>The windows' alert panel: a message slides into view for a number of seconds and away again.</summary>
public sealed class UIAnimation_Alert : UIAnimation
{
    public Text? MessageText;
    public RectTransform? Panel;
    public Vector2 Destination = new(0, -90), Away = new(0, 120);
    private int _shown;

    public string Message => MessageText?.Value ?? "";

    public bool Showing => _shown > 0;

    public void Show(string message, float duration)
    {
        if (MessageText is not null) MessageText.Value = message;
        if (!GameObject.ActiveInHierarchy) GameObject.SetActive(true);
        StartRoutine(Slide(duration, ++_shown));
    }

    private IEnumerator Slide(float duration, int showing)
    {
        if (Panel is not null) Panel.AnchoredPosition = Destination;
        yield return Wait.Realtime(duration);
        // A later message has the panel now; it keeps it for its own time.
        if (showing != _shown) yield break;
        if (Panel is not null) Panel.AnchoredPosition = Away;
        _shown = 0;
    }
}
