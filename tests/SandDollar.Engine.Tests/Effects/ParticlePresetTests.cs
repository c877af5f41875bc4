/*
 * Runs each particle preset in a fresh world and checks that it shows particles soon after it is
 * switched on and that only the looping one goes on by itself. A table of names drives a single
 * theory, which builds the effect through a switch on the name.
 */
using SandDollar.Engine.Effects;
using SandDollar.Engine.Tests.Core;

namespace SandDollar.Engine.Tests.Effects;

public class ParticlePresetTests
{
    public static TheoryData<string, bool> Presets => new()
    {
        { nameof(ParticlePresets.SandPuff), false },
        { nameof(ParticlePresets.CoinBurst), false },
        { nameof(ParticlePresets.LevelUpRing), false },
        { nameof(ParticlePresets.Splash), false },
        { nameof(ParticlePresets.Wake), true },
    };

    /// <summary>
    /// A row added to Presets needs its own arm here, because any name without one is built as
    /// Wake.
    /// </summary>
    private static ParticleEffect Make(string name) => name switch
    {
        nameof(ParticlePresets.SandPuff) => ParticlePresets.SandPuff(),
        nameof(ParticlePresets.CoinBurst) => ParticlePresets.CoinBurst(),
        nameof(ParticlePresets.LevelUpRing) => ParticlePresets.LevelUpRing(),
        nameof(ParticlePresets.Splash) => ParticlePresets.Splash(),
        _ => ParticlePresets.Wake(),
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Each_preset_shows_particles_when_switched_on_and_one_shots_end_by_themselves(string name, bool looping)
    {
        using var world = CreateWorld();
        var effect = new SceneObject(name).AddComponent(Make(name));

        world.StepSeconds(0.2f, 1f / 60f);
        Assert.True(effect.ParticleCount > 0);
        Assert.All(effect.Particles.ToArray(), p => Assert.True(p.Size > 0f && p.Color.A > 0));

        // About 3.2 s have run by now, long enough for the one-shots to stop.
        world.StepSeconds(3f, 1f / 60f);
        Assert.Equal(looping, effect.IsPlaying);
        Assert.True(effect.ParticleCount < effect.Capacity);
    }
}
