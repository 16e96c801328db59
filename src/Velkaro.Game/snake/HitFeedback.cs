/*
 * Answers the snake's PartLost event with a hit count, a screen shake and a burst of sparks moved
 * to the contact point. Listen must be called to subscribe, and it keeps the snake so that
 * OnDestroy can take the handler off again. Sparks builds a burst that can be assigned to the
 * sparks field.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;

namespace Velkaro.Game.Snake;

/// <summary>Every part lost on a block shakes the screen and throws sparks from the point of contact.</summary>
public sealed class HitFeedback : Component
{
    public ScreenShake? shake;
    public BurstEffect? sparks;
    public int hits;

    private SnakeMovement? _sm;

    public void Listen(SnakeMovement sm)
    {
        _sm = sm;
        sm.PartLost += OnPartLost;
    }

    protected override void OnDestroy()
    {
        if (_sm is not null) _sm.PartLost -= OnPartLost;
    }

    private void OnPartLost(Vector2 point)
    {
        hits++;
        shake?.Kick();
        if (sparks is null) return;
        // Ends a burst still emitting before the emitter moves to the new point.
        sparks.Stop();
        sparks.Transform.Position = new Vector3(point, 0);
        sparks.Play();
    }

    /// <summary>Hot sparks, bigger and longer-lived than the classic burst, falling a little.</summary>
    public static BurstEffect Sparks()
    {
        var go = new GameObject("PlusSparks");
        var ps = go.AddComponent<ParticleSystem>();
        ps.IsEmitting = false;
        // Over the burst's 0.1 seconds this makes about 42 sparks, so two bursts alive together
        // (84) stay under the cap of 96.
        ps.RateOverTime = 420;
        ps.MaxParticles = 96;
        ps.StartLifetime = 0.45f;
        ps.StartSpeed = 6.5f;
        ps.Spread = 180;
        ps.StartSize = 0.16f;
        ps.EndSize = 0.03f;
        ps.GravityModifier = 0.6f;
        ps.StartColor = Color.FromHex("#FFB347");
        ps.EndColor = Color.FromHex("#FF4F4F").WithAlpha(0);
        ps.SortingOrder = 36;
        var burst = go.AddComponent<BurstEffect>();
        burst.particles = ps;
        burst.Duration = 0.1f;
        return burst;
    }
}
