/*
 * Checks how a thrower scatters objects onto a circle, with a world stepped by hand in fixed
 * frames. MakeThrower and Coins build the scene, StartThrowing launches the coins, and the tests
 * then read positions and colliders after a counted number of steps. A coin's collider is off
 * during its flight and on again after landing, so it serves as the sign of a throw in progress.
 * The first step of a flight runs inside StartThrowing, which the frame counts rely on.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using static SandDollar.Game.Tests.Items.ItemsFixture;

namespace SandDollar.Game.Tests.Items;

public class ItemCircleThrowerTests
{
    private static ItemCircleThrower MakeThrower(Vector3 at, float duration = 0.5f, float delay = 0f)
    {
        var host = new SceneObject("customer");
        host.Transform.Position = at;
        // The effect does not play on awake, so finding it playing later proves that the throw
        // started it.
        var burst = new SceneObject("burst", host.Transform).AddComponent(new ParticleEffect { PlayOnAwake = false, Burst = 5 });
        return host.AddComponent(new ItemCircleThrower
        {
            _throwDuration = duration,
            _moveCurve = EasingCurve.Linear(),
            _height = 2f,
            _heightCurve = Hump(),
            _throwDelay = delay,
            _radius = 3f,
            _moneyBurst = burst,
        });
    }

    /// <summary>
    /// Zero at both ends and 1 in the middle; with a height of 2 the arc adds 2 units half way
    /// through a flight.
    /// </summary>
    private static EasingCurve Hump() => new(new Keyframe(0f, 0f, 4f, 4f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f, -4f, -4f));

    private static Transform[] Coins(int count)
    {
        var coins = new Transform[count];
        for (var i = 0; i < count; i++)
        {
            var coin = new SceneObject($"coin{i}");
            coin.AddComponent(new SphereCollider { Radius = 0.3f });
            coins[i] = coin.Transform;
        }

        return coins;
    }

    [Fact]
    public void Without_points_the_objects_land_round_the_thrower_at_its_own_height()
    {
        // The fixed seed makes the scatter repeatable.
        using var world = CreateWorld(seed: 7);
        world.Step(Frame);
        var centre = new Vector3(4f, 1f, -2f);
        var thrower = MakeThrower(centre);
        var coins = Coins(6);

        thrower.StartThrowing(coins, null, null);

        Assert.True(thrower._moneyBurst!.IsPlaying);
        Assert.All(coins, c => Assert.False(c.SceneObject.GetComponent<Collider>()!.Enabled));
        // Five frames of 0.125 s make 0.625 s, more than the 0.5 s flight, so the coins have
        // landed.
        world.Steps(5);
        var angles = new HashSet<float>();
        foreach (var coin in coins)
        {
            // Height is dropped, because the radius of 3 is measured on the ground plane only.
            var flat = new Vector2(coin.Position.X - centre.X, coin.Position.Z - centre.Z);
            AssertNear(3f, flat.Length(), 1e-3f);
            Assert.InRange(coin.Position.Y, 0.5f, 1.5f);
            Assert.True(coin.SceneObject.GetComponent<Collider>()!.Enabled);
            // Rounding keeps float noise from making equal directions look different; more than
            // one remaining angle means that the coins did not all go the same way.
            angles.Add(MathF.Round(MathF.Atan2(flat.Y, flat.X), 3));
        }

        Assert.True(angles.Count > 1);
    }

    [Fact]
    public void An_object_flies_along_a_straight_track_lifted_by_the_height_curve()
    {
        using var world = CreateWorld();
        world.Step(Frame);
        var thrower = MakeThrower(Vector3.Zero, duration: 0.5f);
        var land = new SceneObject("land");
        land.Transform.Position = new Vector3(0f, -1f, 0f);
        var start = new SceneObject("start");
        // The start point stands away from the thrower, so distances measured from x = 10 show
        // that the circle is centred on the start point and not on the thrower.
        start.Transform.Position = new Vector3(10f, 0f, 0f);
        var coin = Coins(1);

        thrower.StartThrowing(coin, start.Transform, land.Transform);
        // One step inside the call and one here make 0.25 s of the 0.5 s flight, hence 1.5 of the
        // radius 3.
        world.Step(Frame);

        // Half way in time: half way along the ground, at the top of the arc.
        var position = coin[0].Position;
        var flat = new Vector2(position.X - 10f, position.Z);
        AssertNear(1.5f, flat.Length(), 1e-3f);
        // The landing height is -1 give or take 0.5, so half way the track is at -0.5 give or take
        // 0.25; the arc adds 2, which gives 1.25 to 1.75.
        Assert.InRange(position.Y, 2f - 0.75f, 2f - 0.25f);
        world.Steps(3);
        AssertNear(3f, new Vector2(coin[0].Position.X - 10f, coin[0].Position.Z).Length(), 1e-3f);
        Assert.InRange(coin[0].Position.Y, -1.5f, -0.5f);
    }

    [Fact]
    public void Throws_follow_one_another_by_the_delay_and_go_on_after_the_thrower_is_gone()
    {
        using var world = CreateWorld();
        world.Step(Frame);
        // Delay and flight are both 0.25 s, two frames each, so coin 1 starts two frames after
        // coin 0.
        var thrower = MakeThrower(Vector3.Zero, duration: 0.25f, delay: 0.25f);
        var coins = Coins(3);
        foreach (var coin in coins)
        {
            // A height of 50 marks a coin that has not been thrown yet, since a throw moves it
            // away from there.
            coin.Position = new Vector3(0f, 50f, 0f);
        }

        thrower.StartThrowing(coins, null, null);
        Assert.NotEqual(50f, coins[0].Position.Y);
        Assert.Equal(50f, coins[1].Position.Y);
        // The remaining throws must not depend on the thrower's object, which is destroyed while
        // two coins still wait.
        world.Destroy(thrower.SceneObject);
        world.Step(Frame);
        Assert.Equal(50f, coins[1].Position.Y);
        world.Step(Frame);
        Assert.NotEqual(50f, coins[1].Position.Y);
        Assert.Equal(50f, coins[2].Position.Y);
        world.Steps(6);

        Assert.All(coins, c => Assert.InRange(c.Position.Y, -0.5f, 0.5f));
        Assert.All(coins, c => Assert.True(c.SceneObject.GetComponent<Collider>()!.Enabled));
    }

    [Fact]
    public void Without_a_delay_every_throw_starts_at_once()
    {
        using var world = CreateWorld();
        world.Step(Frame);
        var thrower = MakeThrower(Vector3.Zero);
        var coins = Coins(4);

        thrower.StartThrowing(coins, null, null);

        Assert.All(coins, c => Assert.False(c.SceneObject.GetComponent<Collider>()!.Enabled));
    }

    [Fact]
    public void An_object_destroyed_in_flight_is_let_go()
    {
        using var world = CreateWorld();
        world.Step(Frame);
        var thrower = MakeThrower(Vector3.Zero, duration: 1f);
        var coins = Coins(1);
        thrower.StartThrowing(coins, null, null);
        // The flight has to cope with its coin vanishing: stepping on must raise nothing, and no
        // routine may be left running after ten frames.
        world.Destroy(coins[0].SceneObject);
        world.Steps(10);
        Assert.Equal(0, world.Routines.RunningCount);
    }
}
