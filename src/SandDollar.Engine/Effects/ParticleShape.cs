namespace SandDollar.Engine.Effects;

/// <summary>
/// Where particles start and which way they fly. <see cref="ParticleEffect.Spread"/> is the angle
/// between a particle's direction and its shape's base direction.
/// </summary>
public enum ParticleShape
{
    /// <summary>From a disc of <see cref="ParticleEffect.Radius"/> across the object's up axis, flying within Spread degrees of the object's up (+y).</summary>
    Cone,

    /// <summary>From inside a ball of Radius, flying outward from its centre, within Spread degrees of straight out.</summary>
    Sphere,

    /// <summary>From the rim of a flat circle of Radius in the object's xz plane, flying outward, tilted up by 0..Spread degrees (0 makes a flat ring).</summary>
    Disc,
}
