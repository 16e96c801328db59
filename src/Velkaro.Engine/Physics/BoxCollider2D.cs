/*
 * Turns the size and the inherited offset into one four-cornered Aether polygon, with each corner
 * passed through the frame's ToBody first.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

using Vector2 = System.Numerics.Vector2;

namespace Velkaro.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size { get => _size; set { _size = value; Refresh(); } }

    private protected override void BuildShapes(in ShapeFrame frame, List<Shape> into)
    {
        var h = _size / 2;
        // The negated test also rejects NaN sizes; a side of 0.002 or less, in either direction,
        // adds no shape.
        if (!(MathF.Abs(h.X) > 0.001f && MathF.Abs(h.Y) > 0.001f)) return;
        var o = Offset;
        var v = new Vertices(4)
        {
            frame.ToBody(o + new Vector2(-h.X, -h.Y)).ToAether(),
            frame.ToBody(o + new Vector2(h.X, -h.Y)).ToAether(),
            frame.ToBody(o + new Vector2(h.X, h.Y)).ToAether(),
            frame.ToBody(o + new Vector2(-h.X, h.Y)).ToAether(),
        };
        // A single negative size component reverses the corner order, so the winding is put right
        // before the polygon is made.
        v.ForceCounterClockWise();
        into.Add(new PolygonShape(v, Density));
    }
}
