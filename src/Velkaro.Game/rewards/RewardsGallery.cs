using System.Numerics;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.Services;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Rewards;

/// <summary>
/// A developer's scene ("RewardsGallery") with one button per reward and platform service, to try each in the
/// window: the daily gift (as if no gift had been taken), the advert video, rating, the account popup, sharing,
/// a toast and a reminder.
/// </summary>
public static class RewardsGallery
{
    public const string SceneName = "RewardsGallery";

    /// <summary>The scene, on the scenery <paramref name="backdrop"/> builds for a world (the menus' own).</summary>
    public static void Register(Action<int> backdrop) => SceneManager.Register(SceneName, _ => Build(backdrop));

    public static void Build(Action<int> backdrop)
    {
        backdrop(2);
        MyWebManager.Ensure();
        PlatformObjects.Ensure();
        var canvas = Ui.Canvas("Canvas");
        var title = Ui.Label(canvas.Transform, "txtTitle", "Rewards and platform services", 40, TextAnchor.MiddleCenter, Color.White, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1000, 60), new Vector2(0.5f, 1));
        // Started on its own (--scene), it is otherwise a screen with no way out but closing the window.
        var back = MenuLook.Button(canvas.Transform, "btnBack", "‹ Back", () => SceneManager.LoadScene(MenuScenes.MainMenu), MenuLook.Slate, 26);
        back.RectTransform.Place(new Vector2(0, 1), new Vector2(20, -13), new Vector2(150, 58), new Vector2(0, 1));
        back.IsCancel = true;
        var grid = Ui.Element("Buttons", canvas.Transform).Rect();
        grid.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(760, 330));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(360, 84);
        layout.CellSpacing = new Vector2(40, 40);
        layout.ColumnCount = 2;
        Button? first = null;
        void B(string name, string label, Action a, Color c)
        {
            var b = MenuLook.Button(grid.Transform, name, label, a, c, 28);
            first ??= b;
        }
        B("btnGift", "Daily gift", () => { PlayerPrefs.DeleteKey(GiftDay.KeyLastLogin); GiftManager.GetGiftForToday(); }, MenuLook.Orange);
        B("btnAdvert", "Advert video", () => VideoAdController.Ensure().ShowRewardedAd(() => Toast.Show("Reward earned")), MenuLook.Play);
        B("btnRate", "Rate us", () => RateUsPopup.Open(), MenuLook.Blue);
        B("btnAccount", "Account", () => MyWebManager.Ensure().OpenNewScene(MenuScenes.Account), MenuLook.Purple);
        B("btnShare", "Share", () => BrennixMaster.Ensure().ShareURLOnSocialNetwork(), MenuLook.Slate);
        B("btnReminder", "Reminder now", () =>
        {
            var n = NotificationManager.Ensure();
            n.ScheduleLocalNotification(n.CreateNotification(0, null));
        }, MenuLook.Slate);
        EventSystem.Current.Select(first!.GameObject);
    }
}
