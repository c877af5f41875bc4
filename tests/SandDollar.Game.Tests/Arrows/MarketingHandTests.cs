/*
 * Checks MarketingHand, a hand picture that follows the pointer and rests off the screen when
 * idle. MakeHand sets up a 1000 by 600 window and a hand, and Frames advances the world at 60
 * steps a second so that gradual movement and scaling can settle. The tests feed presses through
 * world.Input and then read the transform along with the hand's target, speed and resting place.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.UI;
using static SandDollar.Game.Tests.Items.ItemsFixture;

namespace SandDollar.Game.Tests.Arrows;

public class MarketingHandTests
{
    private const float Dt = 1f / 60f;

    private static MarketingHand MakeHand(World world)
    {
        world.Screen.Size = new Vector2(1000f, 600f);
        var hand = new SceneObject("hand").AddComponent<MarketingHand>();
        // Set before the first frame, as the hand's two sizes derive from it: 2 when pressed in
        // and 2.2, a tenth larger, otherwise.
        hand.Transform.LocalScale = new Vector3(2f);
        return hand;
    }

    private static void Frames(World world, int count)
    {
        for (var i = 0; i < count; i++)
        {
            world.Step(Dt);
        }
    }

    [Fact]
    public void At_first_the_hand_rests_off_the_right_edge_enlarged()
    {
        using var world = CreateWorld();
        var hand = MakeHand(world);
        world.Step(Dt);

        // The resting place is 200 beyond the window's width, 1000 + 200, and 100 below its bottom
        // edge.
        Assert.Equal(new Vector3(1200f, -100f, 0f), hand._defaultPos);
        AssertNear(new Vector3(1200f, -100f, 0f), hand.Transform.Position);
        Frames(world, 120);
        AssertNear(new Vector3(2.2f), hand.Transform.LocalScale, 1e-3f);
    }

    [Fact]
    public void A_wider_window_keeps_the_resting_hand_beyond_its_right_edge()
    {
        using var world = CreateWorld();
        var hand = MakeHand(world);
        Frames(world, 10);

        world.Screen.Size = new Vector2(1800f, 600f);
        // The old resting place at x 1200 would be visible in a window 1800 wide, so the hand must
        // move on to 1800 + 200. Four seconds give it time to get there.
        Frames(world, 240);

        Assert.Equal(2000f, hand._defaultPos.X);
        Assert.True(hand.Transform.Position.X > 1800f, $"the resting hand shows at {hand.Transform.Position}");
    }

    [Fact]
    public void A_held_press_brings_the_hand_to_the_finger_and_presses_it_in_once_it_has_settled()
    {
        using var world = CreateWorld();
        var hand = MakeHand(world);
        Frames(world, 60);
        world.Input.SetPointer(new Vector2(300f, 200f), held: true);

        world.Step(Dt);
        Assert.Equal(30f, hand._speed);
        Assert.False(hand._canScale);
        Frames(world, 5);
        // Six frames after the press the hand is still on its way, so it may not shrink yet.
        Assert.False(hand._canScale);

        Frames(world, 120);
        AssertNear(new Vector3(300f, 200f, 0f), hand.Transform.Position, 0.5f);
        Assert.True(hand._canScale);
        AssertNear(new Vector3(2f), hand.Transform.LocalScale, 1e-3f);
    }

    [Fact]
    public void A_quick_tap_leaves_the_hand_enlarged_and_sends_it_back_after_the_idle_time()
    {
        using var world = CreateWorld();
        var hand = MakeHand(world);
        Frames(world, 60);
        world.Input.SetPointer(new Vector2(300f, 200f), held: true);
        world.Step(Dt);
        world.Input.SetPointer(new Vector2(300f, 200f), held: false);
        world.Step(Dt);
        // The tap picks a new resting height near its own y. The test accepts a range and reads
        // the actual value for the later comparisons.
        var restY = hand._defaultPos.Y;
        Assert.InRange(restY, 200f - 199f, 200f + 200f);

        Frames(world, 60);
        Assert.False(hand._canScale);
        Assert.True(hand.Transform.LocalScale.X > 2.19f);
        // Still heading for the tap until the idle time runs out.
        Assert.Equal(new Vector3(300f, 200f, 0f), hand._target);

        // About one second after the release the target was still the tap; about 2.2 seconds after
        // it the idle time must have run out.
        Frames(world, 70);
        Assert.Equal(new Vector3(1200f, restY, 0f), hand._target);
        // The way back is slower than the 30 used for following a press, hence the ten seconds of
        // frames below.
        Assert.Equal(4f, hand._speed);
        Frames(world, 600);
        AssertNear(new Vector3(1200f, restY, 0f), hand.Transform.Position, 0.5f);
    }

    /// <summary>
    /// The tilt falls from 35 degrees at the lower left corner to -15 at the upper right, and the
    /// middle gets their mean, (35 - 15) / 2 = 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 35f)]
    [InlineData(1000f, 600f, -15f)]
    [InlineData(500f, 300f, 10f)]
    public void The_hand_tilts_by_where_it_heads_on_the_screen(float x, float y, float degrees)
    {
        using var world = CreateWorld();
        var hand = MakeHand(world);
        world.Step(Dt);
        world.Input.SetPointer(new Vector2(x, y), held: true);
        Frames(world, 200);

        var expected = Rotations.FromEuler(0f, 0f, degrees);
        // A quaternion and its negation describe the same rotation, so either sign is accepted.
        Assert.True(Rotations.Equal(expected, hand.Transform.LocalRotation) || Rotations.Equal(-expected, hand.Transform.LocalRotation));
    }

    [Fact]
    public void The_hand_runs_on_unscaled_time()
    {
        using var world = CreateWorld();
        var hand = MakeHand(world);
        // Scaled time stands still from here on, so movement that depended on it would never reach
        // the finger.
        world.Time.TimeScale = 0f;
        world.Step(Dt);
        world.Input.SetPointer(new Vector2(300f, 200f), held: true);
        Frames(world, 120);
        AssertNear(new Vector3(300f, 200f, 0f), hand.Transform.Position, 0.5f);
    }
}
