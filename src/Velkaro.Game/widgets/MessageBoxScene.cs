/*
 * Builds the message box from the request held in MessageManager's static properties, so the
 * request's type and numbers must be set before Build runs. The type decides which sprite sets are
 * loaded and, together with OnYes, whether the box gets Yes and No or a single OK. The
 * MessageManager component on the canvas receives the labels, icon and sprites, fills them in from
 * the same request and handles the buttons.
 */
using System.Numerics;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Widgets;

/// <summary>The "MessageBox" popup scene: title, icon, text, an OK and a close button.</summary>
public static class MessageBoxScene
{
    public static void Register() => SceneManager.Register(MessageManager.SceneNameMessageBox, _ => Build());

    public static MessageManager Build()
    {
        var look = PopupLook.Build("MessageBox", new Vector2(640, 390));
        var window = look.Window;

        // The info picture is the default: general and rate-us messages set no icon, and a missing
        // sprite leaves this one showing.
        var icon = Ui.Picture(window.Transform, "Icon", GameIcons.Info(), new Vector2(160, 160));
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(40, -10), new Vector2(160, 160), new Vector2(0, 0.5f));

        var content = Ui.Label(window.Transform, "txtContent", "", 28, TextAnchor.MiddleLeft);
        content.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(230, -10), new Vector2(370, 170), new Vector2(0, 0.5f));

        var manager = look.Canvas.GameObject.AddComponent<MessageManager>();
        manager.SceneName = MessageManager.SceneNameMessageBox;
        manager.txtTitle = look.Title;
        manager.txtContent = content;
        manager.Icon = icon;
        manager.Coins = GameIcons.Coin();
        // The real looks are painted on first use, so only the box that shows one pays for it.
        var mode = (MessageMode)MessageManager.MessageType;
        // MessageManager picks from this array with UnlockedBike as the index; an index outside it
        // is logged and the default icon stays.
        manager.Bikes = mode == MessageMode.EarnBike
            ? ScreenServices.Current.UnlockedBikeIcons(GameIcons.BikeCount + 1, MessageManager.UnlockedBike) : GameIcons.BikeSprites();
        manager.Players = mode == MessageMode.EarnPlayer
            ? ScreenServices.Current.UnlockedRiderIcons(GameIcons.RiderCount, MessageManager.UnlockedPlayer) : GameIcons.RiderSprites();
        manager.WorldSprites = GameIcons.WorldSpriteSet();
        manager.MultiPlayerIcon = GameIcons.Versus();

        PopupLook.CloseButton(window, manager.OnClickClose);
        // Both conditions matter: a reward box must not offer Yes for an action, and a general
        // message without one only needs OK.
        if (MessageManager.OnYes is not null && mode == MessageMode.GeneralMessage)
        {
            // A question: "No" (like the close button and Escape) leaves things as they are, and has the focus.
            var yes = Ui.Button(window.Transform, "btnYes", "Yes", manager.OnClickYes, MenuLook.Red, 28);
            // OnClickYes closes the box before it runs the action. At offsets of -120 and 120, two
            // buttons 200 wide leave a gap of 40.
            yes.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-120, 28), new Vector2(200, 60), new Vector2(0.5f, 0));
            var no = Ui.Button(window.Transform, "btnNo", "No", manager.OnClickClose, Color.FromHex("#3BB273"), 28);
            no.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(120, 28), new Vector2(200, 60), new Vector2(0.5f, 0));
            EventSystem.SetSelectedGameObject(no.GameObject);
            // Returning here keeps the OK button and its focus out of a question.
            return manager;
        }
        var ok = Ui.Button(window.Transform, "btnOK", "OK", manager.OnClickClose, Color.FromHex("#3BB273"), 28);
        ok.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(200, 60), new Vector2(0.5f, 0));
        EventSystem.SetSelectedGameObject(ok.GameObject);
        return manager;
    }
}
