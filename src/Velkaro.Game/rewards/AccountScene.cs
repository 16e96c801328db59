/*
 * Builds the account popup in code when its registered scene is loaded. Build creates the window
 * first, then an AccountManager on its canvas, since the share and close buttons take that
 * manager's methods as click handlers. Register must run before the scene is loaded by name.
 */
using System.Numerics;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Rewards;

/// <summary>The "Account" popup scene, opened from the settings.</summary>
public static class AccountScene
{
    public static void Register() => SceneManager.Register(MenuScenes.Account, _ => Build());

    public static AccountManager Build()
    {
        var look = PopupLook.Build("Account", new Vector2(640, 400));
        look.Title.Value = "Account";
        var account = look.Canvas.GameObject.AddComponent<AccountManager>();
        account.SceneName = MenuScenes.Account;
        var caption = Ui.Label(look.Window.Transform, "txtCaption", "Playing as", 24, TextAnchor.MiddleCenter, Color.FromHex("#6B7280"));
        // Rows hang from the window's top edge: this one spans 104 to 136 down, the name 140 to
        // 200, the coins 206 to 242.
        caption.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -104), new Vector2(560, 32), new Vector2(0.5f, 1));
        var name = Ui.Label(look.Window.Transform, "profileName", "", 44, TextAnchor.MiddleCenter, Ui.Ink, bold: true);
        name.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(560, 60), new Vector2(0.5f, 1));
        // The label starts empty; AccountManager.Update fills it through this field, and skips it
        // while null.
        account.profileName = name;
        var coins = Ui.Label(look.Window.Transform, "txtCoins", GlobalValue.Coins + " coins", 26, TextAnchor.MiddleCenter, Color.FromHex("#B7791F"), bold: true);
        coins.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -206), new Vector2(560, 36), new Vector2(0.5f, 1));
        // Same suffix as in the label's first text, so change both together.
        coins.GameObject.AddComponent<CoinBalanceText>().suffix = " coins";
        var share = MenuLook.Button(look.Window.Transform, "btnShare", "Share the game", account.OnClickFBLogin, MenuLook.Blue, 26);
        share.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(300, 64), new Vector2(0.5f, 0));
        PopupLook.CloseButton(look.Window, account.OnClickClose);
        EventSystem.Current.Select(share.GameObject);
        return account;
    }
}
