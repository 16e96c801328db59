/*
 * Draws the aim as a row of dots taken from a pool built once in Awake. LateUpdate traces the shot
 * path anew each frame, lays dots along its segments and disables the leftovers. The dots are
 * children placed by local position, so path points are read in this object's space.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;

namespace Velkaro.Game.Bubbles;

/// <summary>A dotted line from the launcher along the aim, through its first rebound, while a shot can be fired.</summary>
public sealed class AimLine : Component
{
    public const int Dots = 34;
    public const float Spacing = 26f;

    public GameBoard? board;
    private readonly List<SpriteRenderer> _dots = [];

    protected override void Awake()
    {
        for (var i = 0; i < Dots; i++)
        {
            var go = new GameObject("AimDot", Transform);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = BubbleArt.Dot();
            r.SortingOrder = 3;
            // Dots shrink along the line, from 11 for the first to 7.04 for the last.
            var size = 11f - i * 0.12f;
            go.Transform.LocalScale = new Vector3(size, size, 1);
            r.Enabled = false;
            _dots.Add(r);
        }
    }

    protected override void LateUpdate()
    {
        var show = board is { bCanTouch: true } b && GameManager1.GetInstance() is { bGameActive: true, bPause: false };
        var shown = 0;
        if (show)
        {
            var path = ShotPath.Trace(board!, BubbleScene.Launcher, new Vector2(board!.vArrowDirection.X, board.vArrowDirection.Y), maxRebounds: 1);
            // A negative iColor has no entry in the fill table, so it falls back to white.
            var colour = board.currentBubble is { iColor: >= 0 } cur ? Color.Lerp(BubbleArt.Fill[cur.iColor], Color.White, 0.25f) : Color.White;
            var along = Spacing * 1.6f;
            for (var s = 1; s < path.Points.Count && shown < Dots; s++)
            {
                var a = path.Points[s - 1];
                var seg = path.Points[s] - a;
                var len = seg.Length();
                // A near-zero segment would make the division below yield an unusable direction.
                if (len < 1e-3f) continue;
                var dir = seg / len;
                for (; along <= len && shown < Dots; along += Spacing)
                {
                    var dot = _dots[shown++];
                    dot.Transform.LocalPosition = new Vector3(a + dir * along, 0);
                    dot.Color = colour.WithAlpha(1f - shown * 0.015f);
                    dot.Enabled = true;
                }
                // Carries the spacing round the bend: on a 100-long first segment dots sit at
                // 41.6, 67.6 and 93.6, and the next starts 19.6 into the second.
                along -= len;
            }
        }
        for (var i = shown; i < _dots.Count; i++) _dots[i].Enabled = false;
    }
}
