using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.UI;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Racing;

/// <summary>The race's resources made in code: the progress overlay, the failed-rider and music sprites, and the new-world message.</summary>
public static class RaceTemplates
{
    public const float TrackHalfWidth = 270f;

    public static void Register()
    {
        Resources.RegisterTemplate(GameManager.MapResultResource, BuildMapResult);
        Resources.Register(GameOverManager.DangerSprite, () => RaceIcons.DangerButton());
        Resources.Register(Pause.MusicButtonSprite, () => RaceIcons.MusicButton());
        Resources.RegisterTemplate(GameOver.CanvasMessageBoxResource, () =>
        {
            var go = new GameObject(GameOver.CanvasMessageBoxResource);
            go.AddComponent<NewWorldMessage>();
            return go;
        });
    }

    /// <summary>
    /// The progress overlay at the top of the screen: 0 the track, 1 the goal flag, 2 the player's marker,
    /// 3 the opponent's ("OppoBikeRes"); the markers slide from the left end to the right.
    /// </summary>
    private static GameObject BuildMapResult()
    {
        var root = Ui.Element(GameManager.MapResultResource, null);
        root.Tag = GameOverManager.MapresultTag;
        var rt = root.Rect();
        rt.Place(new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(2 * TrackHalfWidth + 90, 70), new Vector2(0.5f, 1));

        // A light rim round the dark track, so it reads on the night and volcano skies as on the bright ones.
        var track = Ui.Panel(root.Transform, "Track", new Color(1f, 1f, 1f, 0.55f), 1f);
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(2 * TrackHalfWidth + 44, 18));
        var fill = Ui.Panel(track.Transform, "Fill", RaceLook.Pill, 1f);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch(2);

        var flag = Ui.Picture(root.Transform, "Flag", RaceIcons.Flag(), new Vector2(52, 52));
        flag.RectTransform.AnchoredPosition = new Vector2(TrackHalfWidth + 22, 12);

        Marker(root, "PlayerBikeRes", Color.White);
        // The opponent's marker comes after the player's (callers find both by their place), so it is drawn on top:
        // see-through, it leaves the player's own marker readable where they meet, as at the start.
        Marker(root, "OppoBikeRes", new Color(0.15f, 0.15f, 0.18f, 0.55f));
        return root;
    }

    private static void Marker(GameObject root, string name, Color tint)
    {
        var img = Ui.Element(name, root.Transform).AddComponent<Image>();
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        img.Color = tint;
        img.RectTransform.SizeDelta = new Vector2(64, 44);
        img.RectTransform.AnchoredPosition = new Vector2(-TrackHalfWidth, 8);
        img.GameObject.AddComponent<BikePosCS>();
    }

    /// <summary>Shown after a world's tenth level: the message box tells that the next world is open.</summary>
    private sealed class NewWorldMessage : Component
    {
        protected override void Start()
        {
            var world = Math.Clamp(GlobalValue.worldPlaying + 1, 1, GlobalValue.Worlds);
            MessageManager.OpenMessage((int)MessageMode.UnlockedNewWorld, -1, -1, -1, world);
            GameObject.Destroy(GameObject);
        }
    }
}
