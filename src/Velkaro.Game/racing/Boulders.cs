using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Physics;

namespace Velkaro.Game.Racing;

/// <summary>A loose boulder: a heavy round stone lying on the ground, free to roll and be pushed.</summary>
public static class Boulders
{
    /// <summary>Kilograms per square unit of the stone's disc: a boulder of radius 0.9 weighs about half a bike.</summary>
    public const float Density = 22f;

    public static GameObject Place(BoulderPiece b, float groundY, WorldLook look)
    {
        var go = LevelPieces.Root("Boulder", b.X, groundY + b.Radius + 0.02f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Mass = Density * MathF.PI * b.Radius * b.Radius;
        rb.AngularDamping = 0.2f;
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = b.Radius;
        c.Friction = 0.9f;
        PieceArt.Boulder(go, b.Radius, look);
        return go;
    }
}
