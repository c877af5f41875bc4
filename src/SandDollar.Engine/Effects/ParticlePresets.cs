namespace SandDollar.Engine.Effects;

/// <summary>
/// Ready-tuned effects for the level and the desktop, each a fresh unattached behaviour:
/// <c>obj.AddComponent(ParticlePresets.SandPuff())</c>. Every setting can still be changed before
/// the object goes live.
/// </summary>
public static class ParticlePresets
{
    private static readonly Rgba Sand = new(236, 214, 162, 230);
    private static readonly Rgba Gold = new(255, 204, 51);
    private static readonly Rgba Foam = new(240, 250, 255, 220);

    /// <summary>A footstep's little cloud of sand: a low, quick, falling puff.</summary>
    public static ParticleEffect SandPuff() => new()
    {
        Burst = 7,
        Rate = 0f,
        Duration = 0f,
        Looping = false,
        Lifetime = 0.45f,
        LifetimeVariation = 0.3f,
        Speed = 1.4f,
        SpeedVariation = 0.4f,
        Shape = ParticleShape.Cone,
        Spread = 65f,
        Radius = 0.12f,
        Gravity = 2.5f,
        Drag = 4f,
        Size = 0.16f,
        SizeVariation = 0.3f,
        EndSizeScale = 1.8f,
        Color = Sand,
        EndColor = Sand.WithAlpha(0f),
        PlayOnAwake = true,
    };

    /// <summary>Coins flung up out of a paying customer, falling back in an arc.</summary>
    public static ParticleEffect CoinBurst() => new()
    {
        Burst = 14,
        Rate = 0f,
        Duration = 0f,
        Looping = false,
        Lifetime = 0.8f,
        LifetimeVariation = 0.15f,
        Speed = 5.5f,
        SpeedVariation = 0.25f,
        Shape = ParticleShape.Cone,
        Spread = 30f,
        Radius = 0.2f,
        Gravity = 12f,
        Size = 0.22f,
        SizeVariation = 0.1f,
        EndSizeScale = 0.6f,
        Color = Gold,
        EndColor = new Rgba(255, 236, 140, 0),
        PlayOnAwake = true,
    };

    /// <summary>A flat ring of sparkles spreading out along the sand when something levels up.</summary>
    public static ParticleEffect LevelUpRing() => new()
    {
        Burst = 48,
        Rate = 0f,
        Duration = 0f,
        Looping = false,
        Lifetime = 0.9f,
        LifetimeVariation = 0.1f,
        Speed = 3.2f,
        SpeedVariation = 0.05f,
        Shape = ParticleShape.Disc,
        Spread = 8f,
        Radius = 0.4f,
        Gravity = -0.8f,
        Drag = 1.5f,
        Size = 0.2f,
        EndSizeScale = 0f,
        Color = new Rgba(120, 235, 255),
        EndColor = new Rgba(255, 255, 255, 0),
        PlayOnAwake = true,
    };

    /// <summary>Water thrown up where something hits the sea (a bitten buoy, a diver).</summary>
    public static ParticleEffect Splash() => new()
    {
        Burst = 24,
        Rate = 0f,
        Duration = 0f,
        Looping = false,
        Lifetime = 0.75f,
        LifetimeVariation = 0.25f,
        Speed = 4.5f,
        SpeedVariation = 0.35f,
        Shape = ParticleShape.Cone,
        Spread = 35f,
        Radius = 0.35f,
        Gravity = 9.8f,
        Drag = 0.5f,
        Size = 0.18f,
        SizeVariation = 0.3f,
        EndSizeScale = 1.5f,
        Color = new Rgba(205, 238, 255, 235),
        EndColor = new Rgba(255, 255, 255, 0),
        PlayOnAwake = true,
    };

    /// <summary>Foam left on the surface around a swimmer, for as long as it plays.</summary>
    public static ParticleEffect Wake() => new()
    {
        Burst = 0,
        Rate = 24f,
        Duration = 1f,
        Looping = true,
        Lifetime = 1.3f,
        LifetimeVariation = 0.2f,
        Speed = 0.45f,
        SpeedVariation = 0.3f,
        Shape = ParticleShape.Disc,
        Spread = 0f,
        Radius = 0.45f,
        Gravity = 0f,
        Drag = 1.2f,
        Size = 0.22f,
        SizeVariation = 0.25f,
        EndSizeScale = 2.6f,
        Color = Foam,
        EndColor = Foam.WithAlpha(0f),
        PlayOnAwake = true,
    };
}
