/*
 * Builds the music chooser in code: a popup window, one shared preview source and a row for each
 * entry of MusicTracks.All. Each row's MusicButton handles its two buttons and marks the chosen
 * track, while the ShopMusic on the canvas handles closing. The component returned is that
 * ShopMusic.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Sounds;
using Velkaro.Engine.UI;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Rewards;

/// <summary>The "ShopSounds" popup scene: one row per race track with its preview and select buttons.</summary>
public static class ShopSoundsScene
{
    public static void Register() => SceneManager.Register(MenuScenes.ShopSounds, _ => Build());

    public static ShopMusic Build()
    {
        // The height grows by 86 for each track: four tracks give 120 + 344 + 40 = 504.
        var look = PopupLook.Build("ShopSounds", new Vector2(760, 120 + 86 * MusicTracks.All.Length + 40));
        look.Title.Value = "Race music";
        var shop = look.Canvas.GameObject.AddComponent<ShopMusic>();
        // The rows find this object by its name, so a rename must go through the constant; without
        // it a preview plays nothing.
        var preview = new GameObject(MusicButton.PreviewObject).AddComponent<AudioSource>();
        preview.Loop = false;
        preview.Volume = AudioVolumes.Music;
        Button? first = null;
        for (var i = 0; i < MusicTracks.All.Length; i++)
        {
            var (file, title) = MusicTracks.All[i];
            var row = Ui.Element("Track" + i, look.Window.Transform).Rect();
            // Rows are 74 high and 86 apart, leaving gaps of 12: row 0 starts 100 below the
            // window's top, row 3 at 358.
            row.Place(new Vector2(0.5f, 1), new Vector2(0, -100 - 86 * i), new Vector2(700, 74), new Vector2(0.5f, 1));
            // Child 1 is the card that is white while the track is chosen; child 0 its shadow, so the labels
            // that follow draw over the card.
            var shadow = Ui.Panel(row.Transform, "Shadow", new Color(0, 0, 0, 0.12f), 0.3f);
            shadow.RaycastTarget = false;
            shadow.RectTransform.Stretch();
            shadow.RectTransform.AnchoredPosition = new Vector2(0, -3);
            var card = Ui.Panel(row.Transform, "Card", Color.White, 0.3f);
            card.RaycastTarget = false;
            card.RectTransform.Stretch();
            var name = Ui.Label(row.Transform, "AudioName", "", 18, TextAnchor.MiddleLeft, Color.FromHex("#4B5563"));
            name.RectTransform.Place(new Vector2(0, 0), new Vector2(110, 6), new Vector2(260, 24), new Vector2(0, 0));
            var t = Ui.Label(row.Transform, "txtTitle", title, 28, TextAnchor.MiddleLeft, Ui.Ink, bold: true);
            t.RectTransform.Place(new Vector2(0, 1), new Vector2(110, -6), new Vector2(260, 38), new Vector2(0, 1));
            // Added before the buttons because their click handlers are its methods; SelectButton
            // can be set only once that button exists.
            var mb = row.GameObject.AddComponent<MusicButton>();
            var play = MenuLook.Button(row.Transform, "btnPreview", "▶", mb.OnClickPreview, MenuLook.Blue, 26);
            play.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(76, 58), new Vector2(0, 0.5f));
            var select = MenuLook.Button(row.Transform, "btnSelect", "Select", mb.SelectTrack, MenuLook.Play, 24);
            select.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(190, 58), new Vector2(1, 0.5f));
            // The position in the table is the number saved as the player's selection, so
            // reordering the tracks makes a saved number mark a different row.
            mb.AudioID = i;
            mb.AudioFileName = file;
            mb.AudioName = name;
            mb.SelectButton = select.GameObject;
            first ??= play;
        }
        PopupLook.CloseButton(look.Window, () => shop.OnClickBack(null));
        // The first row's preview button gets the focus; this relies on the table holding at least
        // one track.
        EventSystem.Current.Select(first!.GameObject);
        return shop;
    }
}
