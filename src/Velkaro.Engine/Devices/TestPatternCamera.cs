using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;

namespace Velkaro.Engine.Devices;

/// <summary>
/// The camera of a machine without one: scrolling colour bars under a bouncing white block, drawn from game time
/// so that a run (and a test) sees the same pictures every time.
/// </summary>
public sealed class TestPatternCamera : CameraDevice
{
    public const int MaxSize = 1024;

    private static readonly (byte R, byte G, byte B)[] Bars =
    [
        (235, 235, 235), (235, 235, 16), (16, 235, 235), (16, 235, 16),
        (235, 16, 235), (235, 16, 16), (16, 16, 235), (40, 40, 40),
    ];

    private bool _playing;

    public TestPatternCamera(string name = "Test pattern") : base(name) { }

    public override bool IsPlaying => _playing;

    public override bool IsStandIn => true;

    public override void Start(int width, int height)
    {
        Live.Reinitialize(Math.Clamp(width, 1, MaxSize), Math.Clamp(height, 1, MaxSize));
        _playing = true;
        Invalidate();
    }

    public override void Stop()
    {
        _playing = false;
        Invalidate();
    }

    protected override bool Pull()
    {
        Draw(Live, Clock.Now);
        return true;
    }

    /// <summary>The pattern at game time <paramref name="t"/> seconds.</summary>
    public static void Draw(Texture into, double t)
    {
        int w = into.Width, h = into.Height;
        var px = into.Pixels;
        var shift = t * 0.25; // bars scroll a quarter of the picture per second
        var block = Math.Max(1, Math.Min(w, h) / 4);
        var bx = (int)Math.Round((0.5 + 0.5 * Math.Sin(t * 1.7)) * (w - block));
        var by = (int)Math.Round((0.5 + 0.5 * Math.Sin(t * 2.3 + 1.0)) * (h - block));
        for (var y = 0; y < h; y++)
        {
            // Darker towards the bottom, so up and down are told apart after a round trip.
            var shade = 1.0 - 0.5 * y / Math.Max(1, h - 1);
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                if (x >= bx && x < bx + block && y >= by && y < by + block)
                {
                    px[i] = px[i + 1] = px[i + 2] = 255;
                }
                else
                {
                    var u = (double)x / w + shift;
                    var bar = Bars[(int)Math.Floor((u - Math.Floor(u)) * Bars.Length) % Bars.Length];
                    px[i] = (byte)(bar.R * shade);
                    px[i + 1] = (byte)(bar.G * shade);
                    px[i + 2] = (byte)(bar.B * shade);
                }
                px[i + 3] = 255;
            }
        }
        into.MarkChanged();
    }
}
