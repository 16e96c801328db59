using Velkaro.Engine.Core;
using Velkaro.Engine.Dialogs;
using Velkaro.Engine.UI;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>Puts the keyboard in a window's first field as the window opens, so a player can type at once.</summary>
public sealed class LogvaneWindowFocus : Component
{
    public Selectable? first;

    protected override void OnEnable()
    {
        if (first is not null && Dialog.Open.All(d => !d.IsOpen)) EventSystem.Current.Select(first.GameObject);
    }
}
