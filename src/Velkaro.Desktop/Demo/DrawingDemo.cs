using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;

namespace Velkaro.Desktop.Demo;

/// <summary>
/// A scene that exercises every kind of draw command, to look at what the window backend draws (./play.sh --scene
/// DrawingDemo --frames 60 --screenshot /tmp/demo.png). Only the desktop program registers it.
/// </summary>
internal static class DrawingDemo
{
    public const string SceneName = "DrawingDemo";

    /// <summary>The name it first had, kept so that scripts starting it that way (and their output) stay as they were.</summary>
    public const string OldSceneName = "BackendDemo";

    public static bool IsNamed(string? scene) => scene is SceneName or OldSceneName;

    public static void Register()
    {
        SceneManager.Register(SceneName, Build);
        SceneManager.Register(OldSceneName, Build);
    }

    private static void Build(Scene scene)
    {
        var go = new GameObject(SceneName);
        go.AddComponent<DrawingDemoDrawer>();
    }
}

internal sealed class DrawingDemoDrawer : Component, IOverlayDrawer
{
    private Texture _checker = null!;
    private Texture _pixelArt = null!;
    private Texture _animated = null!;
    private Font? _bold;

    public int OverlayOrder => 0;

    protected override void Awake()
    {
        _checker = MakeChecker();
        _pixelArt = MakePixelArt();
        _animated = new Texture(64, 64, "Animated");
        _bold = Resources.Load<Font>("Fonts/DejaVuSans-Bold");
        RenderSystem.AddOverlay(this);
    }

    protected override void OnDestroy() => RenderSystem.RemoveOverlay(this);

    protected override void Update()
    {
        // A texture whose pixels change every frame (uploaded again because its version moves).
        var t = (float)Time.Now;
        var px = _animated.Pixels;
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                var i = (y * 64 + x) * 4;
                px[i] = (byte)(128 + 127 * MathF.Sin(x * 0.2f + t * 3));
                px[i + 1] = (byte)(128 + 127 * MathF.Sin(y * 0.2f + t * 2));
                px[i + 2] = 200;
                px[i + 3] = 255;
            }
        _animated.MarkChanged();
    }

    private static Texture MakeChecker()
    {
        var tex = new Texture(64, 64, "Checker");
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                var on = ((x / 8) + (y / 8)) % 2 == 0;
                var dx = x - 31.5f; var dy = y - 31.5f;
                var inCircle = dx * dx + dy * dy < 28 * 28;
                var c = inCircle ? (on ? new Color(1f, 0.55f, 0.1f) : new Color(0.95f, 0.9f, 0.2f)) : Color.Clear;
                tex.SetPixel(x, y, c);
            }
        tex.MarkChanged();
        return tex;
    }

    private static Texture MakePixelArt()
    {
        string[] rows =
        [
            "..####..",
            ".#....#.",
            "#.#..#.#",
            "#......#",
            "#.#..#.#",
            "#..##..#",
            ".#....#.",
            "..####..",
        ];
        var tex = new Texture(8, 8, "Smiley") { Smooth = false };
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
                tex.SetPixel(x, y, rows[y][x] == '#' ? new Color(0.1f, 0.1f, 0.1f) : new Color(1f, 0.85f, 0.2f));
        tex.MarkChanged();
        return tex;
    }

    public void DrawOverlay(DrawList list)
    {
        var t = (float)Time.Now;
        list.ClearColor = new Color(0.12f, 0.14f, 0.2f);

        // Sprites: plain, rotating about its centre, flipped, tinted translucent, crisp pixel art scaled up, animated.
        var full = new Rect(0, 0, 64, 64);
        // A light backing shows any dark fringe around the sprites' transparent edges.
        list.Add(new RectDraw(new Rect(30, 30, 500, 200), new Color(0.85f, 0.87f, 0.9f), Roundness: 0.1f));
        list.Add(new SpriteDraw(_checker, full, new Rect(40, 40, 128, 128), Vector2.Zero, 0, Color.White));
        list.Add(new SpriteDraw(_checker, full, new Rect(260, 104, 128, 128), new Vector2(64, 64), t * 45, Color.White));
        list.Add(new SpriteDraw(_checker, full with { Width = -64 }, new Rect(340, 40, 64, 64), Vector2.Zero, 0, new Color(0.5f, 0.8f, 1f)));
        list.Add(new SpriteDraw(_checker, full, new Rect(340, 110, 64, 64), Vector2.Zero, 0, Color.White.WithAlpha(0.4f)));
        list.Add(new SpriteDraw(_pixelArt, new Rect(0, 0, 8, 8), new Rect(420, 40, 96, 96), Vector2.Zero, 0, Color.White));
        list.Add(new SpriteDraw(_animated, full, new Rect(420, 150, 64, 64), Vector2.Zero, 0, Color.White));

        // A concave polygon (a stretch of hilly ground), filled through the triangulator as the game's terrain is.
        var ground = new List<Vector2>();
        for (var i = 0; i <= 40; i++)
        {
            var x = 40 + i * 12;
            ground.Add(new Vector2(x, 430 - 50 * MathF.Sin(i * 0.35f) - 25 * MathF.Sin(i * 0.9f)));
        }
        ground.Add(new Vector2(520, 545));
        ground.Add(new Vector2(280, 515)); // a notch in the bottom edge keeps it concave below as well
        ground.Add(new Vector2(40, 545));
        var idx = Triangulator.Triangulate(ground);
        list.Add(new TrianglesDraw([.. idx.Select(i => ground[i])], new Color(0.25f, 0.6f, 0.3f)));
        list.Add(new LineDraw([.. ground], 4, new Color(0.1f, 0.3f, 0.12f), Closed: true));

        // Lines: thick zigzag with round joins, translucent overlapping strokes, a thin one, a closed star.
        list.Add(new LineDraw([new(560, 60), new(620, 140), new(680, 60), new(740, 140), new(800, 60)], 14, new Color(0.9f, 0.3f, 0.3f)));
        list.Add(new LineDraw([new(560, 180), new(800, 180), new(620, 240), new(700, 160), new(760, 260)], 18, new Color(0.3f, 0.7f, 1f, 0.5f)));
        list.Add(new LineDraw([new(560, 290), new(800, 300)], 1, Color.White));
        var star = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5 + t * 0.5f;
            var r = i % 2 == 0 ? 60 : 26;
            star[i] = new Vector2(680 + r * MathF.Cos(a), 390 + r * MathF.Sin(a));
        }
        var starIdx = Triangulator.Triangulate(star);
        list.Add(new TrianglesDraw([.. starIdx.Select(i => star[i])], new Color(1f, 0.85f, 0.2f)));
        list.Add(new LineDraw(star, 3, new Color(0.6f, 0.4f, 0f), Closed: true));

        // Rectangles and circles.
        list.Add(new RectDraw(new Rect(840, 40, 120, 60), new Color(0.2f, 0.5f, 0.9f)));
        list.Add(new RectDraw(new Rect(980, 40, 120, 60), new Color(0.9f, 0.5f, 0.2f), Roundness: 0.5f));
        list.Add(new RectDraw(new Rect(1120, 40, 120, 60), Color.White, Roundness: 0.5f, OutlineThickness: 3));
        list.Add(new RectDraw(new Rect(840, 120, 120, 60), Color.White, OutlineThickness: 2));
        list.Add(new RectDraw(new Rect(980, 120, 260, 60), new Color(0, 0, 0, 0.5f), Roundness: 1f));
        list.Add(new CircleDraw(new Vector2(880, 250), 40, new Color(0.8f, 0.2f, 0.6f)));
        list.Add(new CircleDraw(new Vector2(980, 250), 40, Color.White, OutlineThickness: 4));
        list.Add(new CircleDraw(new Vector2(1080, 250), 6, Color.Yellow));

        // Text at several sizes, default font and bold, with Latin-1 letters.
        float y = 330;
        foreach (var size in new[] { 12, 16, 20, 28, 40 })
        {
            list.Add(new TextDraw(null, $"{size}px Velkaro: Déjà vu, façade, Ærø, größer — 1:23.45 €", new Vector2(840, y), size, Color.White));
            y += size + 8;
        }
        list.Add(new TextDraw(_bold, "BOLD 32px ÀÉÎÕÜ", new Vector2(840, y), 32, new Color(1f, 0.8f, 0.3f)));
        list.Add(new TextDraw(null, "Moving text, rounded to whole pixels", new Vector2(40 + (t * 30 % 200), 566.4f), 18, Color.White));

        // Clipping: a panel whose contents are cut to it, with a nested clip that intersects it.
        var panel = new Rect(40, 600, 500, 100);
        list.Add(new RectDraw(panel, new Color(1, 1, 1, 0.1f)));
        list.Add(new ClipPush(panel));
        list.Add(new TextDraw(null, "This line is far too long for its panel and is clipped at the edge of it", new Vector2(50, 610), 24, Color.White));
        list.Add(new CircleDraw(new Vector2(520, 690), 50, new Color(0.3f, 0.8f, 0.4f)));
        list.Add(new ClipPush(new Rect(300, 640, 400, 40)));
        list.Add(new RectDraw(new Rect(200, 620, 600, 100), new Color(1f, 0.3f, 0.3f, 0.6f)));
        list.Add(new ClipPop());
        list.Add(new ClipPop());
        list.Add(new TextDraw(null, $"frame {Time.FrameCount}  screen {Screen.Width}x{Screen.Height}  mouse {Input.MousePosition.X:0},{Input.MousePosition.Y:0}  keys {string.Join("+", Input.State.KeysDown)}",
            new Vector2(560, 680), 16, new Color(0.8f, 0.8f, 0.8f)));
    }
}
