/*
 * Checks how SpinNLift turns an object by a fixed angle per frame and moves it up and down over a
 * lift time. Make takes no world, so each test calls CreateWorld first, then steps frames and
 * reads the local pose. Expected values are worked out from the start position (1, 2, 3).
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.GameLogic.Hero;
using static SandDollar.Game.Tests.Stage.TestStage;

namespace SandDollar.Game.Tests.Hero;

public sealed class SpinNLiftTests
{
    /// <summary>
    /// The position is set after the component is added, and the lift is still expected to be
    /// measured from y = 2. The linear curve makes height proportional to elapsed lift time.
    /// </summary>
    private static SpinNLift Make(float spin, float lift, float liftTime)
    {
        var spinner = Add<SpinNLift>("Coin", s =>
        {
            s._spinSpeed = spin;
            s._maxUpLift = lift;
            s._liftTime = liftTime;
            s._liftCurve = EasingCurve.Linear();
        });
        spinner.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        return spinner;
    }

    [Fact]
    public void Spins_by_whole_degrees_per_frame_whatever_the_frame_time()
    {
        var world = CreateWorld();
        var spinner = Make(-4f, 0f, 1f);

        world.Step(0.01f);
        world.Step(0.3f);
        world.Step(0.125f);

        // Three frames at −4 degrees give −12, although the frames differ in length.
        AssertNear(Rotations.FromEuler(0f, -12f, 0f), spinner.Transform.LocalRotation);
        Assert.Equal(new Vector3(1f, 2f, 3f), spinner.Transform.LocalPosition);
    }

    [Fact]
    public void Bobs_up_over_the_lift_time_then_back_down()
    {
        var world = CreateWorld();
        var spinner = Make(0f, 4f, 1f);
        var heights = new List<float>();

        for (var i = 0; i < 10; i++)
        {
            world.Step(Frame);
            heights.Add(spinner.Transform.LocalPosition.Y);
        }

        // Each frame moves 0.5: eight frames climb from 2 to the peak at 2 + 4 = 6, then the
        // motion turns round.
        var expected = new[] { 2.5f, 3f, 3.5f, 4f, 4.5f, 5f, 5.5f, 6f, 5.5f, 5f };
        for (var i = 0; i < expected.Length; i++)
        {
            AssertNear(expected[i], heights[i]);
        }

        Assert.Equal(Quaternion.Identity, spinner.Transform.LocalRotation);
    }

    [Fact]
    public void Without_a_lift_time_it_spins_but_stays_at_its_height()
    {
        var world = CreateWorld();
        var spinner = Make(10f, 4f, 0f);

        world.Steps(3);

        // A zero lift time means no lift at all, even with a maximum of 4, while the spin still
        // reaches 3 × 10 degrees.
        Assert.Equal(new Vector3(1f, 2f, 3f), spinner.Transform.LocalPosition);
        AssertNear(Rotations.FromEuler(0f, 30f, 0f), spinner.Transform.LocalRotation);
    }

    [Fact]
    public void Stops_for_good_once_its_object_is_switched_off()
    {
        var world = CreateWorld();
        var spinner = Make(10f, 4f, 1f);
        world.Steps(2);

        spinner.SceneObject.SetActive(false);
        world.Step(Frame);
        spinner.SceneObject.SetActive(true);
        world.Steps(3);

        // Only the two frames before the switch-off count: 2 × 10 = 20 degrees and 2 + 2 × 0.5 =
        // 3. Switching the object back on resumes neither motion.
        AssertNear(Rotations.FromEuler(0f, 20f, 0f), spinner.Transform.LocalRotation);
        AssertNear(3f, spinner.Transform.LocalPosition.Y);
    }
}
