using Velkaro.Engine.Dialogs;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>The account windows' modal message: a title (none when empty), a text and one OK button.</summary>
public static class LogvaneBox
{
    public static DialogHandle Show(string title, string text) => Dialog.Show(title, text, "OK");
}
