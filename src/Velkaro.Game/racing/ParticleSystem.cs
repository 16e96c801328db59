using Velkaro.Engine;

namespace Velkaro.Game;

/// <summary>
/// A stand-in for a particle effect: for now only its emission switch exists, which the bike toggles for
/// wheel dust and exhaust smoke. Drawing of particles comes with the effects work.
/// </summary>
public sealed class ParticleSystem : Component
{
    public ParticleEmission emission = new();
}

/// <summary>The emission settings of a <see cref="ParticleSystem"/>.</summary>
public sealed class ParticleEmission
{
    public bool enabled = true;
}
