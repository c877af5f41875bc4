/*
 * Checks ParticleEffect's emission, motion, ageing, storage and random numbers by stepping a world
 * by hand with chosen frame times. Most tests build an effect through Place, often with settings
 * from Quiet, call Play, step the world, and read ParticleCount or Particles. Play only starts the
 * cycle and particles appear during a later step, so a test must step before it looks. The world
 * is created first, since the scene objects made afterwards are stepped through it.
 */
using System.Numerics;
using SandDollar.Engine.Effects;
using SandDollar.Engine.Tests.Core;

namespace SandDollar.Engine.Tests.Effects;

public class ParticleEffectTests
{
    /// <summary>
    /// Position and active state are set before the component is added, so an effect that plays on
    /// awake meets them already in place, and one placed inactive does not start.
    /// </summary>
    private static ParticleEffect Place(ParticleEffect effect, Vector3 position = default, bool active = true)
    {
        var obj = new SceneObject("fx");
        obj.Transform.Position = position;
        obj.SetActive(active);
        return obj.AddComponent(effect);
    }

    /// <summary>
    /// The 10 s default lifetime outlasts the runs that use it, so ParticleCount equals the number
    /// emitted so far unless a test shortens the lifetime.
    /// </summary>
    private static ParticleEffect Quiet(int burst = 0, float rate = 0f, float duration = 1f, float lifetime = 10f, bool looping = false) => new()
    {
        Burst = burst,
        Rate = rate,
        Duration = duration,
        Lifetime = lifetime,
        Looping = looping,
        PlayOnAwake = false,
    };

    [Fact]
    public void The_burst_leaves_at_the_first_step_after_play()
    {
        using var world = CreateWorld();
        var effect = Place(Quiet(burst: 12, duration: 0f));

        effect.Play();
        Assert.True(effect.IsPlaying);
        Assert.Equal(0, effect.ParticleCount);

        world.Step(0.02f);
        Assert.Equal(12, effect.ParticleCount);
        // With a duration of 0 the burst is the whole emission: it is over after one step, though
        // its particles live on.
        Assert.False(effect.IsEmitting);

        world.StepSeconds(1f, 0.02f);
        Assert.Equal(12, effect.ParticleCount);
    }

    /// <summary>
    /// The expected count is rate times the shorter of duration and run time, rounded down: 25 ×
    /// 0.9 = 22.5 gives 22, and 7 × 2 = 14 although the run lasts 3 s.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f / 60f, 1f, 1f, 10)]
    [InlineData(30f, 0.02f, 0.5f, 0.5f, 15)]
    [InlineData(7f, 0.1f, 2f, 3f, 14)] // emission ends with its duration
    [InlineData(25f, 0.3f, 1f, 0.9f, 22)] // frames longer than the gap between particles
    [InlineData(3f, 1f / 60f, 10f, 2f, 6)] // frames much shorter than the gap
    public void Rate_emits_its_number_of_particles_per_second(float rate, float frameTime, float duration, float seconds, int expected)
    {
        using var world = CreateWorld();
        var effect = Place(Quiet(rate: rate, duration: duration));
        effect.Play();

        world.StepSeconds(seconds, frameTime);

        Assert.Equal(expected, effect.ParticleCount);
    }

    [Fact]
    public void A_looping_effect_bursts_again_at_every_loop_and_keeps_its_rate_going()
    {
        using var world = CreateWorld();
        var effect = Place(Quiet(burst: 3, rate: 10f, duration: 0.5f, looping: true));
        effect.Play();

        world.StepSeconds(1.9f, 0.1f);

        // Bursts at 0, 0.5, 1.0 and 1.5 s; 19 particles at rate over 1.9 s.
        Assert.Equal(4 * 3 + 19, effect.ParticleCount);
        // 1.9 s is well past the 0.5 s duration, at which an effect that does not loop would have
        // stopped emitting.
        Assert.True(effect.IsEmitting);
    }

    [Fact]
    public void Particles_die_when_they_reach_their_lifetime_and_then_the_effect_stops_playing()
    {
        using var world = CreateWorld();
        var effect = Place(Quiet(burst: 5, duration: 0f, lifetime: 0.5f));
        effect.Play();

        for (var i = 0; i < 4; i++)
        {
            world.Step(0.1f);
        }

        Assert.Equal(5, effect.ParticleCount);
        // Four steps of 0.1 s give an age of 0.4 s, so burst particles age through the whole of
        // the step that emits them.
        Assert.All(effect.Particles.ToArray(), p => Assert.Equal(0.4f, p.Age, 4));
        Assert.True(effect.IsPlaying);

        // The fifth step brings the age to exactly 0.5 s: a particle dies on reaching its
        // lifetime, not one step later, and playing ends in that same step.
        world.Step(0.1f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Particles_thrown_within_a_frame_have_already_aged_the_part_they_lived()
    {
        using var world = CreateWorld();
        var effect = Place(new ParticleEffect { Rate = 10f, Duration = 5f, Lifetime = 0.15f, Speed = 2f, Spread = 0f, PlayOnAwake = false });
        effect.Play();

        world.Step(0.3f);

        // Emitted at 0.1, 0.2 and 0.3 s: the first one has already lived out its 0.15 s, the second
        // has flown straight up for 0.1 s.
        Assert.Equal([0.1f, 0f], effect.Particles.ToArray().Select(p => MathF.Round(p.Age, 4)));
        // With no spread the throw is straight up, so 2 units per second over 0.1 s give a height
        // of 0.2; the particle emitted at the very end of the frame has not moved. The older
        // particle comes first.
        Assert.Equal([0.2f, 0f], effect.Particles.ToArray().Select(p => MathF.Round(p.Position.Y, 4)));
    }

    [Fact]
    public void Stop_ends_emission_and_with_clear_removes_every_particle_at_once()
    {
        using var world = CreateWorld();
        var keeps = Place(Quiet(burst: 4, rate: 20f, duration: 5f));
        var clears = Place(Quiet(burst: 4, rate: 20f, duration: 5f));
        keeps.Play();
        clears.Play();
        world.StepSeconds(0.5f, 0.05f);
        var before = keeps.ParticleCount;

        keeps.Stop();
        clears.Stop(clear: true);
        Assert.Equal(0, clears.ParticleCount);
        Assert.False(clears.IsPlaying);
        // IsPlaying covers living particles as well as emission, so the effect stopped without
        // clearing still plays.
        Assert.True(keeps.IsPlaying);

        // At 20 per second this half second would add 10 particles if emission went on, and the 5
        // s duration has not run out, so only Stop can explain an unchanged count.
        world.StepSeconds(0.5f, 0.05f);
        Assert.Equal(before, keeps.ParticleCount);
        Assert.Equal(0, clears.ParticleCount);
    }

    [Fact]
    public void Playing_while_emitting_changes_nothing_and_playing_after_stop_starts_a_new_cycle()
    {
        using var world = CreateWorld();
        var effect = Place(Quiet(burst: 5, duration: 1f));
        effect.Play();
        world.Step(0.1f);

        // The first cycle is 0.1 s into its 1 s, so this call must be ignored; a restart would
        // burst again and give 10.
        effect.Play();
        world.Step(0.1f);
        Assert.Equal(5, effect.ParticleCount);

        // Stop without clear leaves the first five alive, so the new cycle's burst brings the
        // count to 10.
        effect.Stop();
        effect.Play();
        world.Step(0.1f);
        Assert.Equal(10, effect.ParticleCount);
    }

    [Fact]
    public void Particles_live_in_world_space_and_stay_behind_when_the_object_moves()
    {
        using var world = CreateWorld();
        var effect = Place(new ParticleEffect { Burst = 1, Rate = 0f, Duration = 0f, Lifetime = 5f, Speed = 0f, PlayOnAwake = false }, new Vector3(2f, 0f, 3f));
        effect.Play();
        world.Step(0.1f);

        // With a speed of 0 the particle has no motion of its own, so a change in its position
        // could only come from following the object.
        effect.Transform.Position = new Vector3(50f, 0f, 0f);
        world.Step(0.1f);

        Assert.Equal(new Vector3(2f, 0f, 3f), effect.Particles[0].Position);
    }

    [Fact]
    public void A_moving_emitter_spreads_one_frame_of_particles_along_its_path()
    {
        using var world = CreateWorld();
        var effect = Place(new ParticleEffect { Rate = 40f, Duration = 10f, Lifetime = 5f, Speed = 0f, PlayOnAwake = false });
        effect.Play();
        world.Step(0.1f);
        // Particles from the frame before the move are counted here so that the slice below leaves
        // them out.
        var first = effect.ParticleCount;

        // At 40 per second a 0.1 s frame emits four particles, a quarter of the frame apart. The
        // object covers 1 unit between the two steps, so they land at 0.25, 0.5, 0.75 and 1
        // instead of all at the end point.
        effect.Transform.Position = new Vector3(1f, 0f, 0f);
        world.Step(0.1f);

        var xs = effect.Particles[first..].ToArray().Select(p => MathF.Round(p.Position.X, 3)).ToArray();
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], xs);
    }

    [Fact]
    public void Gravity_pulls_particles_down_along_world_y()
    {
        using var world = CreateWorld();
        var effect = Place(new ParticleEffect { Burst = 1, Rate = 0f, Duration = 0f, Lifetime = 5f, Speed = 0f, Gravity = 10f, PlayOnAwake = false });
        // The quarter turn points the object's own y axis along world z, so gravity applied in
        // object space would show up in Z instead of Y.
        effect.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        effect.Play();

        world.StepSeconds(1f, 0.1f);

        var p = effect.Particles[0];
        Assert.Equal(-10f, p.Velocity.Y, 3);
        // The exact fall is ½ × 10 × 1² = 5. Ten steps that update velocity before position give
        // 5.5, which the range admits; updating position first would give 4.5, which it does not.
        Assert.InRange(p.Position.Y, -5.6f, -4.9f);
        Assert.Equal(0f, p.Position.X, 4);
        Assert.Equal(0f, p.Position.Z, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    public void A_cone_throws_within_its_spread_of_the_object_up(float spread)
    {
        using var world = CreateWorld();
        var effect = Place(new ParticleEffect { Burst = 200, Rate = 0f, Duration = 0f, Lifetime = 5f, Speed = 2f, Spread = spread, Shape = ParticleShape.Cone, PlayOnAwake = false });
        // Tipped forward a quarter turn: the object's up is now world +z.
        effect.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var up = effect.Transform.Up;
        effect.Play();

        world.Step(0.01f);

        var angles = effect.Particles.ToArray().Select(p => Vectors.Angle(p.Velocity, up)).ToArray();
        // Angles are in degrees, like Spread, which is measured from the axis to the edge of the
        // cone; the extra 0.01 allows for rounding. At a spread of 0 every particle must follow
        // the object's up.
        Assert.All(angles, a => Assert.InRange(a, 0f, spread + 0.01f));
        if (spread > 0f)
        {
            // The upper bound alone would pass if everything flew straight up, so at least one of
            // the 200 must lie beyond 80% of the spread, such as past 24° for 30°.
            Assert.Contains(angles, a => a > spread * 0.8f);
        }
    }

    [Fact]
    public void A_flat_disc_throws_outward_from_its_rim()
    {
        using var world = CreateWorld();
        var effect = Place(new ParticleEffect { Burst = 50, Rate = 0f, Duration = 0f, Lifetime = 5f, Speed = 1f, Spread = 0f, Radius = 0.5f, Shape = ParticleShape.Disc, PlayOnAwake = false }, new Vector3(3f, 1f, 0f));
        effect.Play();

        // At speed 1 this tiny step moves a particle about 0.0001 units, so its position still
        // shows the point on the rim where it started.
        world.Step(1e-4f);

        Assert.All(effect.Particles.ToArray(), p =>
        {
            var fromCentre = p.Position - new Vector3(3f, 1f, 0f);
            Assert.Equal(0.5f, fromCentre.Length(), 2);
            Assert.Equal(0f, p.Velocity.Y, 4);
            // The speed is 1, so the dot product is the cosine of the angle between the velocity
            // and the outward direction; 0.999 allows about 2.5°.
            Assert.True(Vector3.Dot(Vector3.Normalize(fromCentre), p.Velocity) > 0.999f);
        });
    }

    [Fact]
    public void Colour_fades_to_the_end_colour_and_size_follows_its_end_scale_over_life()
    {
        using var world = CreateWorld();
        var effect = Place(new ParticleEffect
        {
            Burst = 1,
            Rate = 0f,
            Duration = 0f,
            Lifetime = 1f,
            Speed = 0f,
            Size = 0.4f,
            EndSizeScale = 0f,
            Color = new Rgba(200, 100, 0, 255),
            EndColor = new Rgba(0, 100, 200, 0),
            PlayOnAwake = false,
        });
        effect.Play();

        world.StepSeconds(0.5f, 0.1f);

        var p = effect.Particles[0];
        // Halfway through its life each channel is halfway between its two colours: red 200 to 0
        // and blue 0 to 200 both give 100, green stays at 100, and alpha 127.5 rounds to 128.
        Assert.Equal(new Rgba(100, 100, 100, 128), p.Color);
        // The size scale runs from 1 to the end scale of 0, so at half life it is 0.5 and 0.4 ×
        // 0.5 = 0.2; StartSize keeps the size at birth.
        Assert.Equal(0.2f, p.Size, 4);
        Assert.Equal(0.4f, p.StartSize);
    }

    [Fact]
    public void Storage_is_fixed_once_played_and_a_full_effect_drops_new_particles()
    {
        using var world = CreateWorld();
        // The burst alone exceeds the limit of 6, and the 5 s lifetime frees no place during the
        // run, so later particles have nowhere to go.
        var effect = Place(new ParticleEffect { Burst = 10, Rate = 100f, Duration = 1f, Lifetime = 5f, MaxParticles = 6, PlayOnAwake = false });
        effect.Play();

        world.StepSeconds(0.5f, 0.05f);

        Assert.Equal(6, effect.Capacity);
        Assert.Equal(6, effect.ParticleCount);
    }

    [Fact]
    public void Automatic_storage_holds_everything_the_settings_can_keep_alive()
    {
        using var world = CreateWorld();
        var effect = Place(new ParticleEffect { Burst = 5, Rate = 40f, Duration = 0.5f, Looping = true, Lifetime = 1.5f, LifetimeVariation = 0.2f, PlayOnAwake = false });
        effect.Play();
        var peak = 0;

        // 300 frames are 5 s, or ten loops of 0.5 s and more than three lifetimes, long enough for
        // births and deaths to settle into their peak.
        for (var i = 0; i < 300; i++)
        {
            world.Step(1f / 60f);
            peak = Math.Max(peak, effect.ParticleCount);
        }

        // The peak must stay strictly below the capacity, because a full store could not be told
        // from one that had dropped particles.
        Assert.True(peak < effect.Capacity, $"peak {peak} filled the storage of {effect.Capacity}");
    }

    [Fact]
    public void An_effect_plays_when_its_object_is_switched_on_and_is_emptied_when_switched_off()
    {
        using var world = CreateWorld();
        var effect = Place(new ParticleEffect { Burst = 8, Rate = 0f, Duration = 0f, Lifetime = 5f, PlayOnAwake = true }, active: false);
        Assert.False(effect.IsPlaying);

        effect.SceneObject.SetActive(true);
        world.Step(0.1f);
        Assert.Equal(8, effect.ParticleCount);

        effect.SceneObject.SetActive(false);
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, effect.ParticleCount);

        // A pool moves the effect to its next place and switches it on again.
        effect.Transform.Position = new Vector3(10f, 0f, 0f);
        effect.SceneObject.SetActive(true);
        // Switching the object on already plays the effect, so this Play must be ignored; the
        // count of 8 rather than 16 shows that it is.
        effect.Play();
        world.Step(0.01f);
        Assert.Equal(8, effect.ParticleCount);
        // After 0.01 s the particles are still near their origin, so this range tells the new
        // place at x = 10 from the old one at 0.
        Assert.All(effect.Particles.ToArray(), p => Assert.InRange(p.Position.X, 9.5f, 10.5f));
    }

    [Fact]
    public void A_one_shot_effect_set_to_destroy_itself_goes_when_its_last_particle_dies()
    {
        using var world = CreateWorld();
        // Nothing calls Play here: the effect starts by itself when added, so its 0.3 s lifetime
        // falls between the two checks at 0.2 s and 0.4 s.
        var effect = Place(new ParticleEffect { Burst = 3, Rate = 0f, Duration = 0f, Lifetime = 0.3f, DestroyWhenFinished = true });

        world.StepSeconds(0.2f, 0.1f);
        Assert.False(effect.SceneObject.IsDestroyed);

        world.StepSeconds(0.2f, 0.1f);
        Assert.True(effect.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_does_not()
    {
        // Each run has a world of its own, disposed before the next is made, so the seed is the
        // only difference. Variation, spread and a sphere shape make the result depend on the
        // random numbers.
        static Particle[] Run(int seed)
        {
            using var world = CreateWorld(seed);
            var effect = new SceneObject("fx").AddComponent(new ParticleEffect
            {
                Burst = 20,
                Rate = 30f,
                Duration = 1f,
                Lifetime = 2f,
                LifetimeVariation = 0.5f,
                Speed = 3f,
                SpeedVariation = 0.5f,
                Spread = 60f,
                Size = 0.2f,
                SizeVariation = 0.5f,
                Radius = 0.3f,
                Shape = ParticleShape.Sphere,
                Gravity = 4f,
                Drag = 0.5f,
            });
            world.StepSeconds(1f, 1f / 60f);
            return effect.Particles.ToArray();
        }

        var first = Run(7);
        var again = Run(7);
        var other = Run(8);

        // A burst of 20 plus 30 per second for 1 s gives 50, so none has died and the comparisons
        // below cover a full set.
        Assert.Equal(50, first.Length);
        Assert.Equal(first, again);
        Assert.NotEqual(first.Select(p => p.Position), other.Select(p => p.Position));
    }

    /// <summary>An effect with a seed of its own draws nothing from the world's numbers; one without draws its seed from them.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_effect_with_its_own_seed_leaves_the_worlds_numbers_as_they_were(bool seeded)
    {
        // The first number of a world with seed 5 and no effect in it serves as the reference for
        // an undisturbed sequence.
        int untouched;
        using (var quiet = CreateWorld(5))
        {
            untouched = quiet.Random.Range(0, 1_000_000);
        }

        using var world = CreateWorld(5);
        var effect = new SceneObject("fx").AddComponent(new ParticleEffect { Burst = 10, Duration = 0f, Lifetime = 1f, PlayOnAwake = false, Seed = seeded ? 42 : null });
        effect.Play();
        world.Step(0.02f);
        Assert.Equal(10, effect.ParticleCount);

        // The next number equals the reference only if the effect drew nothing before it, which is
        // expected just for the effect with its own seed.
        Assert.Equal(seeded, world.Random.Range(0, 1_000_000) == untouched);
    }

    [Theory]
    [InlineData("Burst")]
    [InlineData("Rate")]
    [InlineData("Lifetime")]
    [InlineData("Spread")]
    [InlineData("Size")]
    [InlineData("LifetimeVariation")]
    [InlineData("Gravity")]
    [InlineData("MaxParticles")]
    public void Settings_out_of_their_range_are_refused_with_a_clear_error(string setting)
    {
        var effect = new ParticleEffect();
        // The switch only picks an action and the assignment runs inside Assert.Throws. An unknown
        // name throws here instead, outside that check, so a mistyped case fails rather than
        // passing with the expected exception type.
        Action set = setting switch
        {
            "Burst" => () => effect.Burst = -1,
            "Rate" => () => effect.Rate = -2f,
            "Lifetime" => () => effect.Lifetime = float.NaN,
            "Spread" => () => effect.Spread = 200f,
            "Size" => () => effect.Size = -0.1f,
            "LifetimeVariation" => () => effect.LifetimeVariation = 1.5f,
            "Gravity" => () => effect.Gravity = float.PositiveInfinity,
            "MaxParticles" => () => effect.MaxParticles = -5,
            _ => throw new ArgumentOutOfRangeException(nameof(setting)),
        };

        var error = Assert.Throws<ArgumentOutOfRangeException>(set);
        Assert.Contains(setting, error.Message, StringComparison.Ordinal);
    }
}
