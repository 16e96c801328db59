using nkast.Aether.Physics2D.Collision.Shapes;

namespace Velkaro.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> (scaled by the object's largest scale) centred on <see cref="Collider2D.Offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius { get => _radius; set { _radius = value; Refresh(); } }

    private protected override void BuildShapes(in ShapeFrame frame, List<Shape> into)
    {
        var r = _radius * frame.RadiusScale;
        if (!(r > 0.001f)) return;
        into.Add(new CircleShape(r, Density) { Position = frame.ToBody(Offset).ToAether() });
    }
}
