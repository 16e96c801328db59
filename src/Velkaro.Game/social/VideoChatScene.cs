/*
 * Builds the video chat screen in code and wires its widgets into two components. VideoChatRoom
 * runs the pictures and the status line, and SendMessage runs the chat window. The room's Start
 * asks for the conversation through SendMessage.Current, which SendMessage sets in its Awake, so
 * Build must create both before that Start runs. The friend's name is not passed in: the room
 * reads it from VideoChatRoom.Friend, which is set before the scene loads.
 */
using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.VideoChat;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Social;

/// <summary>
/// The scene "VideoChat": the friend's picture and the player's own on the left, the one-to-one chat with the
/// friend on the right, and a line that says what the room and the video chat setting are doing.
/// </summary>
public static class VideoChatScene
{
    public const string Name = "VideoChat";

    /// <summary>The scene, its rider portraits drawn by <paramref name="riderPortrait"/>.</summary>
    public static void Register(Func<int, Sprite> riderPortrait) => SceneManager.Register(Name, _ => Build(riderPortrait));

    public static VideoChatRoom Build(Func<int, Sprite>? riderPortrait = null)
    {
        var ui = MenuLook.Screen("Video chat", 1, () => SceneManager.LoadScene(VizzleScene.Name), coins: false);
        var canvas = ui.Canvas;
        // The room encodes and decodes its frames through DataProcessing.Instance. Without one it
        // sends no frames and shows none of the friend's, so one is made here unless it already
        // exists.
        if (DataProcessing.Instance is null) new GameObject("DataProcessing").AddComponent<DataProcessing>();
        // The room's Start fills the labels and portraits through null-checked fields, so a field
        // not set by then is skipped without an error.
        var room = canvas.GameObject.AddComponent<VideoChatRoom>();
        room.riderPortrait = riderPortrait;

        // The two panels need 24 + 580 + 628 + 24 = 1256 units of canvas width to stand side by
        // side without overlapping.
        var pictures = Ui.Panel(canvas.Transform, "Pictures", MenuLook.Bar, 0.06f);
        pictures.RectTransform.Place(new Vector2(0, 1), new Vector2(24, -100), new Vector2(580, 520), new Vector2(0, 1));
        (room.friendPicture, room.friendPortrait, room.friendLabel) = Picture(pictures.Transform, "Friend", new Vector2(0, -12), new Vector2(400, 300));
        (room.ownPicture, room.ownPortrait, room.ownLabel) = Picture(pictures.Transform, "Own", new Vector2(-150, -352), new Vector2(160, 120));
        room.txtStatus = Ui.Label(pictures.Transform, "txtStatus", "", 20, TextAnchor.MiddleLeft, Color.White, bold: true);
        // The own picture is 160 wide and centred 150 left of the middle of a 580-wide panel, so
        // it spans 60 to 220; the status text starts clear of it at 260.
        room.txtStatus.RectTransform.Place(new Vector2(0, 1), new Vector2(260, -352), new Vector2(300, 150), new Vector2(0, 1));

        var chat = Ui.Panel(canvas.Transform, "ChattingScreen", MenuLook.Bar, 0.06f);
        chat.RectTransform.Place(new Vector2(1, 1), new Vector2(-24, -100), new Vector2(628, 520), new Vector2(1, 1));
        var friend = Ui.Label(chat.Transform, "frindName", "", 28, TextAnchor.MiddleCenter, Color.White, bold: true);
        friend.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(600, 44), new Vector2(0.5f, 1));
        var bubbles = Ui.ScrollView(chat.Transform, "Messages", new Vector2(604, 380), out var bubbleRows, spacing: 4);
        bubbles.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -58), new Vector2(604, 380), new Vector2(0.5f, 1));
        var input = Ui.InputField(chat.Transform, "TextInput", "Write a message…");
        input.CharacterLimit = Protocol.IMessagingHub.MaxTextLength;
        input.RectTransform.Place(new Vector2(0, 0), new Vector2(12, 14), new Vector2(460, 54), new Vector2(0, 0));
        // The click handler is empty because SendMessage adds TaskOnClick to this button in its
        // Awake.
        var send = MenuLook.Button(chat.Transform, "SubmitButton", "Send", () => { }, MenuLook.Play, 26);
        // In the 628-wide window the input field ends at 12 + 460 = 472 and this button starts at
        // 628 - 12 - 136 = 480, which leaves a gap of 8.
        send.RectTransform.Place(new Vector2(1, 0), new Vector2(-12, 14), new Vector2(136, 54), new Vector2(1, 0));
        // SendMessage lives on an object of its own, so hiding this window does not deactivate it,
        // and OpenChatScreen can show the window later.
        chat.GameObject.SetActive(false);

        // The chat opens, here and on the friend's side, when the conversation's announcement comes back.
        new GameObject("SendMessage").AddComponent(new SendMessage
        {
            chattingScreen = chat.GameObject,
            canvasObject = bubbleRows.GameObject,
            chatmyItem = GameWorld.Current.BuildTemplate(() => VizzleScene.BubbleTemplate(mine: true)),
            chatfriendItem = GameWorld.Current.BuildTemplate(() => VizzleScene.BubbleTemplate(mine: false)),
            frindName = friend,
            TextInput = input,
            SubmitButton = send,
        });
        if (ui.Back is { } back) EventSystem.Current.Select(back.GameObject);
        return room;
    }

    private static (RawImage Frame, Image Portrait, Text Label) Picture(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var card = Ui.Panel(parent, name + "Picture", new Color(0.03f, 0.04f, 0.06f, 1f), 0.04f);
        card.RectTransform.Place(new Vector2(0.5f, 1), at, size, new Vector2(0.5f, 1));
        var portrait = Ui.Element("Portrait", card.Transform).AddComponent<Image>();
        portrait.PreserveAspect = true;
        portrait.RectTransform.Stretch(6);
        var frame = Ui.Element("Frame", card.Transform).AddComponent<RawImage>();
        frame.RectTransform.Stretch(6);
        // The frame covers the same area as the portrait, so it stays transparent until the room
        // gives it a texture and turns it white.
        frame.Color = Color.Clear;
        var label = Ui.Label(card.Transform, "txtName", "", 20, TextAnchor.MiddleCenter, Color.White, bold: true);
        // The name hangs below the card, from 2 to 30 units under its edge. The friend's card ends
        // at 12 + 300 = 312, so its name ends at 342, above the own card at 352.
        label.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -30), new Vector2(size.X, 28), new Vector2(0.5f, 0));
        return (frame, portrait, label);
    }
}
