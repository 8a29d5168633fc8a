using System.Numerics;

namespace Apnea.Engine;

/// <summary>One live billboard of a <see cref="ParticleSystem"/>.</summary>
public struct Particle
{
    /// <summary>In world space, or in the emitter's space when it simulates locally.</summary>
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float LifeFraction => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}
