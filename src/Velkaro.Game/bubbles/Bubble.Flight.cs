using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Timing;
using Velkaro.Game.State;

namespace Velkaro.Game.Bubbles;

/// <summary>A shot bubble's flight: one push, straight lines, mirrored off the side walls, stuck on touching.</summary>
public sealed partial class Bubble
{
    /// <summary>World units per second of a shot (about three board heights a second).</summary>
    public const float ShotSpeed = 16f;

    /// <summary>The mass that makes one push of <see cref="Global.FORCE"/> over a physics step reach <see cref="ShotSpeed"/>.</summary>
    public static float ShotMass => Global.FORCE * Time.FixedDeltaTime / ShotSpeed;

    public void Shoot(Vector3 direction)
    {
        direct = direction;
        AddCollider(true);
        if (rigidbody is null)
        {
            rigidbody = GameObject.AddComponent<Rigidbody2D>();
            rigidbody.LinearDamping = 0f;
            rigidbody.GravityScale = 0f;
            rigidbody.FreezeRotation = true;
            rigidbody.Mass = ShotMass;
            rigidbody.Continuous = true;
        }
        rigidbody.AddForce(new Vector2(direct.X, direct.Y) * Global.FORCE);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (eMode != BubbleMode.SHOOTING) return;
        var tag = collision.Collider.GameObject.Tag;
        Log.Info("Collision: " + tag);
        var board = GameBoard.GetInstance();
        if (tag == TagBubble || tag == TagTopWall)
        {
            UpdateMode(BubbleMode.NORMAL);
            DropBody();
            board?.Stick(this, tag == TagBubble ? collision.Collider.GameObject.GetComponent<Bubble>() : null);
            return;
        }
        Rebound(collision.Contacts.Length > 0 ? collision.Contacts[0].Normal : Vector2.UnitX);
    }

    /// <summary>Mirrors the flight about a wall's normal and pushes again, so the speed stays the same.</summary>
    public void Rebound(Vector2 normal)
    {
        var d = Mirror(new Vector2(direct.X, direct.Y), normal);
        direct = new Vector3(d, 0);
        if (rigidbody is null) return;
        rigidbody.Velocity = Vector2.Zero;
        rigidbody.AddForce(d * Global.FORCE);
    }

    /// <summary>The unit direction mirrored about a surface normal (a zero normal leaves it as it is).</summary>
    public static Vector2 Mirror(Vector2 direction, Vector2 normal)
    {
        var d = Vector2.Normalize(direction);
        if (normal.LengthSquared() < 1e-6f) return d;
        var r = Vector2.Reflect(d, Vector2.Normalize(normal));
        return Vector2.Normalize(r);
    }

    private void DropBody()
    {
        if (rigidbody is not null) GameObject.Destroy(rigidbody);
        rigidbody = null;
    }
}
