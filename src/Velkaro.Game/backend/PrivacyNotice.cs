/*
 * Builds the popup that asks for consent before the leaderboard is used, and returns its canvas.
 * The close button and "Not now" share one handler, which destroys the popup and tells the
 * leaderboard nothing. Accept goes through LeaderboardManagerCS, which is told of the consent and
 * then asked for the ranking.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.UI;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Backend;

/// <summary>
/// The notice shown before the first ranking: the leaderboard keeps the player's name and score on the maker's
/// server. Accepting opens the ranking; until then nothing is uploaded.
/// </summary>
public static class PrivacyNotice
{
    public const string Text = "The leaderboard keeps your player name and your coin count on our server and shows them to "
        + "the players of our games. Nothing else about you is sent. Accept to take part; you can play on without it.";

    public static Canvas Build()
    {
        var look = PopupLook.Build("PrivacyNotice", new Vector2(760, 460));
        look.Title.Value = "Your privacy";
        var root = look.Canvas.GameObject;
        void Close() { MenuClick.Play(); GameObject.Destroy(root); }
        PopupLook.CloseButton(look.Window, Close);
        var text = Ui.Label(look.Window.Transform, "txtNotice", Text, 24, TextAnchor.UpperLeft, Ui.Ink);
        text.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(660, 200), new Vector2(0.5f, 1));
        var accept = MenuLook.Button(look.Window.Transform, "btnAccept", "Accept", () =>
        {
            MenuClick.Play();
            // The order counts: consent is handed over before the ranking is asked for, and this
            // popup is given up for destruction before ShowRanking runs, so the notice does not
            // stay behind over the ranking.
            var board = LeaderboardManagerCS.Ensure();
            board.AcceptPrivacy();
            GameObject.Destroy(root);
            board.ShowRanking();
        }, MenuLook.Play, 26);
        accept.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-130, 30), new Vector2(230, 62), new Vector2(0.5f, 0));
        var decline = MenuLook.Button(look.Window.Transform, "btnDecline", "Not now", Close, MenuLook.Slate, 26);
        decline.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(130, 30), new Vector2(230, 62), new Vector2(0.5f, 0));
        EventSystem.Current.Select(accept.GameObject);
        return look.Canvas;
    }
}
