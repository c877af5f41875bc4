/*
 * Checks FXPool, which lends out a fixed list of particle effects and takes each back after a life
 * time, and LvlUpFXController, which plays one from such a pool. Setup makes the effects and the
 * pool and runs a frame, in which the pool switches the effects off. GetFreeParticles then places
 * and plays the first free effect, and stepping the world lets its time run out.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Game.GameLogic.Beach;
using static SandDollar.Game.Tests.Stage.TestStage;

namespace SandDollar.Game.Tests.Beach;

public sealed class FXPoolTests
{
    internal static List<ParticleEffect> Effects(World world, int count, string name = "Puff")
    {
        var effects = new List<ParticleEffect>();
        for (var i = 0; i < count; i++)
        {
            // Not playing on awake means that an effect found playing later was started by the
            // pool.
            var effect = new SceneObject(world, $"{name}{i}").AddComponent(new ParticleEffect { PlayOnAwake = false });
            effects.Add(effect);
        }

        return effects;
    }

    private static (World World, FXPool Pool, List<ParticleEffect> Effects) Setup(int count, float lifeTime)
    {
        var world = CreateWorld();
        var effects = Effects(world, count);
        var pool = Add<FXPool>("Pool", p =>
        {
            p._particles = effects;
            p._lifeTime = lifeTime;
        });
        world.Step(Frame);
        return (world, pool, effects);
    }

    /// <summary>
    /// An effect is in use while its scene object is active, so the active flags show the pool's
    /// state in list order.
    /// </summary>
    private static bool[] Taken(List<ParticleEffect> effects) => effects.Select(e => e.SceneObject.ActiveSelf).ToArray();

    [Fact]
    public void Every_effect_starts_switched_off()
    {
        var (_, _, effects) = Setup(3, 1f);

        Assert.Equal(new[] { false, false, false }, Taken(effects));
    }

    [Fact]
    public void Four_requests_in_one_frame_on_three_effects_play_three_at_their_places_and_lose_the_fourth()
    {
        var (_, pool, effects) = Setup(3, 1f);

        for (var i = 0; i < 4; i++)
        {
            // No frame runs between the requests, so no effect can come back in time for the
            // fourth. Each request has its own x, which shows which were served: 0, 1 and 2.
            pool.GetFreeParticles(new Vector3(i, 0f, 0f));
        }

        Assert.Equal(new[] { true, true, true }, Taken(effects));
        Assert.Equal(new[] { 0f, 1f, 2f }, effects.Select(e => e.Transform.Position.X));
        Assert.All(effects, e => Assert.True(e.IsPlaying));
    }

    [Fact]
    public void A_taken_effect_comes_back_after_its_life_time_and_is_reused_in_list_order()
    {
        var (world, pool, effects) = Setup(2, 0.5f);
        pool.GetFreeParticles(Vector3.Zero);
        // Two steps take less than the half second of life, and four steps take at least that
        // long. The second effect therefore starts late enough to outlast the first.
        world.Steps(2);
        pool.GetFreeParticles(Vector3.One);
        world.Steps(2);

        // The first one has played its half second; the second one is still busy.
        Assert.Equal(new[] { false, true }, Taken(effects));
        pool.GetFreeParticles(new Vector3(7f, 0f, 0f));

        Assert.Equal(new[] { true, true }, Taken(effects));
        // The new place shows that effect 0 was reused, as it is the first free one in the list.
        Assert.Equal(7f, effects[0].Transform.Position.X);
        world.Steps(2);
        Assert.Equal(new[] { true, false }, Taken(effects));
    }

    [Fact]
    public void DisableAll_switches_every_effect_off()
    {
        var (_, pool, effects) = Setup(3, 1f);
        pool.GetFreeParticles(Vector3.Zero);
        pool.GetFreeParticles(Vector3.Zero);

        // Both taken effects go off at once, without waiting for their one second of life.
        pool.DisableAll();

        Assert.Equal(new[] { false, false, false }, Taken(effects));
    }

    [Fact]
    public void A_level_up_plays_at_the_effect_place_once_per_call()
    {
        var (_, pool, effects) = Setup(3, 1f);
        var place = new SceneObject(World.Current, "Head");
        place.Transform.Position = new Vector3(1f, 2f, 3f);
        var levelUp = Add<LvlUpFXController>("Hero", c =>
        {
            c._lvlUpsPool = null!;
            c._fxPlace = place.Transform;
        });
        // The controller was built without a pool, so it must be given one before LvlUp can
        // request effects.
        levelUp.SetPool(pool);

        levelUp.LvlUp();
        levelUp.LvlUp();

        Assert.Equal(new[] { true, true, false }, Taken(effects));
        // The second call takes the next effect instead of restarting the first, and puts it at
        // the same place.
        Assert.Equal(new Vector3(1f, 2f, 3f), effects[1].Transform.Position);
    }
}
