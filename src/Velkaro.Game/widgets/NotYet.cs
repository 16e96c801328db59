
namespace Velkaro.Game.Widgets;

/// <summary>
/// What a button does whose feature is not in the game yet: it tells the player so in the message box, so no
/// button is a dead click.
/// </summary>
public static class NotYet
{
    public const string Title = "Coming soon";

    public static void Tell(string feature)
    {
        Velkaro.Engine.Diagnostics.Log.Info($"{feature}: not available yet.");
        MessageManager.OpenGeneralMessage(Title, feature + " is not available yet.");
    }
}
