using System.Numerics;

namespace SandDollar.Engine.Effects;

/// <summary>One live particle, in world space, as the desktop draws it.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Diameter now, in world units.</summary>
    public float Size;

    /// <summary>Diameter it was born with.</summary>
    public float StartSize;

    /// <summary>Colour now, on its way from the effect's Color to its EndColor.</summary>
    public Rgba Color;

    /// <summary>How far through its life, 0..1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
