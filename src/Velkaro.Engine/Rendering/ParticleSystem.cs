using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;

namespace Velkaro.Engine.Rendering;

/// <summary>
/// A simple particle effect (wheel dust, exhaust smoke): while emission is on, particles leave the object's
/// position in world space along its local <see cref="Direction"/> with some spread, fall with gravity, grow and
/// fade over their life. They only decorate: nothing is simulated in frames that are not drawn.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
    }

    [NoClone] private Particle[] _particles = [];
    [NoClone] private int _count;
    [NoClone] private float _toEmit;
    [NoClone] private Random _random = new(7);
    private bool _emitting = true;

    /// <summary>Particles started per second of game time while emission is on.</summary>
    public float RateOverTime = 30f;
    public float StartLifetime = 0.6f;
    public float StartSpeed = 2f;
    /// <summary>Half-angle of the cone around <see cref="Direction"/>, in degrees.</summary>
    public float Spread = 25f;
    /// <summary>Direction of emission in the object's local space.</summary>
    public Vector2 Direction = new(0, 1);
    public float StartSize = 0.12f;
    public float EndSize = 0.45f;
    public Color StartColor = new(0.55f, 0.42f, 0.3f, 0.7f);
    public Color EndColor = new(0.55f, 0.42f, 0.3f, 0f);
    /// <summary>Share of the world's gravity the particles feel (negative rises, as smoke does).</summary>
    public float GravityModifier = 0.3f;
    public int MaxParticles = 64;

    /// <summary>The emission switch, in the shape game code expects (a handle whose Enabled drives this system).</summary>
    public ParticleEmission Emission => new(this);

    public bool IsEmitting
    {
        get => _emitting;
        set => _emitting = value;
    }

    public int ParticleCount => _count;

    public void Clear() => _count = 0;

    protected internal override void LateUpdate()
    {
        if (!World.DrawsThisFrame) { _count = 0; _toEmit = 0; return; }
        var dt = World.Clock.DeltaTime;
        if (dt <= 0) return;
        if (_particles.Length != MaxParticles) Array.Resize(ref _particles, Math.Max(1, MaxParticles));
        var g = World.Physics.Gravity * GravityModifier;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _particles[i] = _particles[--_count]; continue; }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!_emitting) { _toEmit = 0; return; }
        _toEmit += RateOverTime * dt;
        var origin = Transform.Position.XY();
        var baseAngle = MathF.Atan2(Direction.Y, Direction.X) * Mathf.Rad2Deg + Transform.Rotation;
        while (_toEmit >= 1f && _count < _particles.Length)
        {
            _toEmit -= 1f;
            var angle = (baseAngle + ((float)_random.NextDouble() * 2 - 1) * Spread) * Mathf.Deg2Rad;
            var speed = StartSpeed * (0.6f + 0.4f * (float)_random.NextDouble());
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = StartLifetime * (0.7f + 0.3f * (float)_random.NextDouble()),
            };
        }
        if (_toEmit > 1f) _toEmit = 1f;
    }

    protected internal override void Draw(DrawList list, Camera camera)
    {
        var z = Transform.Position.Z;
        var ppu = camera.PixelsPerUnit(z);
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            var t = p.Age / p.Life;
            var c = Color.Lerp(StartColor, EndColor, t) * Color;
            if (c.A <= 0.01f) continue;
            var radius = float.Lerp(StartSize, EndSize, t) * ppu;
            list.AddCircle(camera.Project(new Vector3(p.Position, z)), MathF.Max(1f, radius), c);
        }
    }
}

/// <summary>A handle on a particle system's emission switch.</summary>
public readonly struct ParticleEmission(ParticleSystem? system)
{
    public bool Enabled
    {
        get => system?.IsEmitting ?? false;
        set { if (system is not null) system.IsEmitting = value; }
    }
}
