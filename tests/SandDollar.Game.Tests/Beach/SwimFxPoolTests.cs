/*
 * Checks SwimFxPool, which gives a swimmer entering the water a wake effect from a fixed list and
 * takes it back when the swimmer leaves. Setup makes the water a trigger volume, and entries in
 * _currentFxs pair a collider with its wake. Some tests move swimmers and let physics raise the
 * events, while others call the enter and exit actions directly to control their timing. A frame
 * must run before a newly assigned wake shows and follows its swimmer.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Engine.Physics;
using SandDollar.Game.GameLogic.Beach;
using static SandDollar.Game.Tests.Stage.TestStage;

namespace SandDollar.Game.Tests.Beach;

public sealed class SwimFxPoolTests
{
    private const float WaterHeight = 0.5f;

    private static (World World, SwimFxPool Pool, List<ParticleEffect> Effects) Setup(int count)
    {
        var world = CreateWorld();
        var effects = FXPoolTests.Effects(world, count, "Wake");
        var water = new SceneObject(world, "Sea");
        water.Transform.Position = new Vector3(0f, WaterHeight, 20f);
        // The water covers z 10..30 and y -0.5..1.5, so swimmers at z 15 are in it and those at
        // negative z are on land.
        water.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(40f, 2f, 20f) });
        var pool = water.AddComponent(new SwimFxPool { _fxPool = effects });
        world.Step(Frame);
        return (world, pool, effects);
    }

    private static SphereCollider Swimmer(World world, string name, Vector3 position)
    {
        var swimmer = new SceneObject(world, name);
        swimmer.Transform.Position = position;
        return swimmer.AddComponent(new SphereCollider { Radius = 0.4f });
    }

    [Fact]
    public void A_wake_follows_its_swimmer_at_the_water_height_and_stops_when_it_leaves()
    {
        var (world, pool, effects) = Setup(2);
        var swimmer = Swimmer(world, "Swimmer", new Vector3(0f, 0f, 0f));
        world.Step(Frame);
        Assert.False(effects[0].SceneObject.ActiveSelf);

        swimmer.Transform.Position = new Vector3(1f, 0f, 15f);
        world.Steps(2);
        Assert.True(effects[0].SceneObject.ActiveSelf);
        // The wake takes x and z from the swimmer but y from the water object, here 0.5 although
        // the swimmer is at 0.
        Assert.Equal(new Vector3(1f, WaterHeight, 15f), effects[0].Transform.Position);

        // Bobbing up and down does not lift the wake off the surface.
        swimmer.Transform.Position = new Vector3(2f, 0.9f, 16f);
        world.Step(Frame);
        Assert.Equal(new Vector3(2f, WaterHeight, 16f), effects[0].Transform.Position);

        swimmer.Transform.Position = new Vector3(2f, 0f, -5f);
        world.Step(Frame);
        Assert.False(effects[0].SceneObject.ActiveSelf);
        Assert.Empty(pool._currentFxs);
        world.Steps(2);
        // A returned wake stays where it was last seen; it no longer follows the swimmer to z -5.
        Assert.Equal(new Vector3(2f, WaterHeight, 16f), effects[0].Transform.Position);
    }

    [Fact]
    public void Each_swimmer_gets_its_own_wake_until_the_pool_runs_out()
    {
        var (world, pool, effects) = Setup(2);
        var swimmers = Enumerable.Range(0, 3).Select(i => Swimmer(world, $"S{i}", new Vector3(i * 3f, 0f, -5f))).ToList();
        world.Step(Frame);

        foreach (var swimmer in swimmers)
        {
            swimmer.Transform.Position += new Vector3(0f, 0f, 20f);
            // Letting each arrival's wake become active before the next swimmer enters keeps two
            // swimmers from being given the same one.
            world.Steps(2);
        }

        Assert.Equal(2, pool._currentFxs.Count);
        // The third swimmer found no free wake, so no entry was stored for it and the lookup gives
        // -1.
        Assert.Equal(-1, pool.GetIndexByCollider(swimmers[2]));
        Assert.All(effects, e => Assert.True(e.SceneObject.ActiveSelf));

        // The one without a wake leaving changes nothing.
        swimmers[2].Transform.Position = new Vector3(0f, 0f, -5f);
        // The exit finds no entry for this collider and must leave the other two alone.
        world.Step(Frame);
        Assert.Equal(2, pool._currentFxs.Count);
    }

    [Fact]
    public void Two_arrivals_in_one_frame_share_the_first_free_wake()
    {
        var (world, pool, effects) = Setup(2);
        var a = Swimmer(world, "A", new Vector3(0f, 0f, 15f));
        var b = Swimmer(world, "B", new Vector3(4f, 0f, 15f));

        pool.TriggerEnterAction(a);
        // An effect counts as free until its object is active, which takes a frame. With none run
        // since the first call, the same effect is chosen again.
        pool.TriggerEnterAction(b);

        Assert.Same(pool._currentFxs[0].fx, pool._currentFxs[1].fx);
        world.Step(Frame);
        Assert.False(effects[1].SceneObject.ActiveSelf);
    }

    [Fact]
    public void Entering_twice_gives_two_wakes_and_each_exit_returns_the_earlier_one_first()
    {
        var (world, pool, effects) = Setup(2);
        // The swimmer stays on land, so physics raises no entry of its own and only the direct
        // calls count.
        var a = Swimmer(world, "A", new Vector3(0f, 0f, -15f));
        world.Step(Frame);

        pool.TriggerEnterAction(a);
        world.Step(Frame);
        pool.TriggerEnterAction(a);
        world.Step(Frame);
        Assert.Equal(2, pool._currentFxs.Count);

        // The exit searches by collider and stops at the earliest match, so effect 0 goes back and
        // the later entry with effect 1 stays.
        pool.TriggerExitAction(a);

        Assert.False(effects[0].SceneObject.ActiveSelf);
        Assert.True(effects[1].SceneObject.ActiveSelf);
        Assert.Same(effects[1], pool._currentFxs.Single().fx);
    }
}
