/*
 * Checks what the duel menu does with a typed invitation code and with the two kinds of local
 * opponent. The Menu helper opens the scene with no service address, so joining ends in a message.
 * DuelOnline.Current is shared state that shows whether an online duel is under way.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Backend;
using Velkaro.Game.Bubbles;
using Velkaro.Game.Multiplayer;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Multiplayer;

public sealed class DuelMenuTests
{
    private static DuelMenu Menu(HeadlessHost host)
    {
        GameBoot.Register();
        // The address is cleared before the scene loads, so the menu starts without a service.
        MakerServices.Address = null;
        SceneManager.LoadScene(MenuScenes.DuelMenu);
        host.RunFrame();
        return GameObject.FindObjectOfType<DuelMenu>()!;
    }

    // A code that is none is refused on the spot, without a room service asked; one typed in small letters is the code.
    [Theory]
    [InlineData("", null)]
    [InlineData("ABCD 12345", null)]
    [InlineData("ABCDEFGH01", null)]
    [InlineData("abcdefgh23", "ABCDEFGH23")]
    public void JoinTakesOnlyAnInvitationCode(string typed, string? joined)
    {
        using var host = new HeadlessHost();
        var menu = Menu(host);
        menu.inpCode!.Value = typed;
        menu.OnClickJoin();
        host.RunFrame();
        // With a refused code there is no online duel, so the left side of the comparison is null
        // as well.
        Assert.Equal(joined, DuelOnline.Current?.joinCode);
        if (joined is null) Assert.StartsWith("A code is 10 letters", menu.txtStatus!.Value);
        // Without a room service the player is told so, and nothing waits.
        else Assert.Equal("There is no room service to duel others on.", menu.txtStatus!.Value);
    }

    [Theory]
    [InlineData("cpu")]
    [InlineData("local")]
    public void TheComputerAndTwoPlayersHereOpenTheDuelAndEndAnOnlineOne(string opponent)
    {
        using var host = new HeadlessHost();
        var menu = Menu(host);
        // Hosting comes first so that there is an online duel to end. Without it the later check
        // for null would prove nothing.
        menu.OnClickHost();
        host.RunFrame();
        Assert.NotNull(DuelOnline.Current);
        menu.Local(opponent);
        host.RunFrame();
        host.RunFrame();
        Assert.Null(DuelOnline.Current);
        Assert.Equal(DuelScene.SceneName, SceneManager.ActiveScene?.Name);
        Assert.Equal(opponent, DuelChoice.Current.Opponent);
        // A duel on this machine runs without a referee.
        Assert.False(GameObject.FindObjectOfType<DuelMatch>()!.refereed);
    }
}
