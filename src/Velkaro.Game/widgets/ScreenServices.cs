using Velkaro.Engine.Core;
using Velkaro.Engine.Assets;

namespace Velkaro.Game.Widgets;

/// <summary>
/// What the shared screens take from the rooms above them, handed in when the game boots (the bike pictures when racing registers its bikes): the scenery and
/// services behind a full screen, the real bike and rider pictures of the message box, the way to the project page and the daily gift rule.
/// The world owns one; until the game hands them in, a screen stands on its own (no scenery, drawn icons, no gift).
/// </summary>
public sealed class ScreenServices
{
    /// <summary>Builds the scenery of a world behind a full screen and readies the services its buttons reach.</summary>
    public Action<int> PrepareScreen = _ => { };

    /// <summary>The message box's bike icons when it shows an unlocked bike: a count and the number shown.</summary>
    public Func<int, int, Sprite?[]> UnlockedBikeIcons = (_, _) => GameIcons.BikeSprites();

    /// <summary>The message box's rider icons when it shows an unlocked rider: a count and the number shown.</summary>
    public Func<int, int, Sprite?[]> UnlockedRiderIcons = (_, _) => GameIcons.RiderSprites();

    /// <summary>Leads to the game's project page (where the game is rated); without one, tells the player the given message.</summary>
    public Action<string> OpenProjectPage = _ => { };

    /// <summary>Whether today's gift is still to be taken (the gift button moves while it is).</summary>
    public Func<bool> GiftDue = () => false;

    /// <summary>The current world's screen services.</summary>
    public static ScreenServices Current => GameWorld.Current.State<ScreenServices>();
}
