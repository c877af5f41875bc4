/*
 * Checks the scale animation of ShowNHideScale frame by frame. Make creates a popup with its
 * timings and target and runs one frame; a test then starts Show, Hide or FullCycle, and Record
 * steps the world while noting the x scale. AssertSequence compares the result within a tolerance.
 * The first recorded value is taken before any step, as each request already makes its first move
 * inside the call.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.UI;
using static SandDollar.Game.Tests.Stage.TestStage;

namespace SandDollar.Game.Tests.Panels;

public sealed class ShowNHideScaleTests
{
    private static List<float> Record(World world, ShowNHideScale scaler, int frames)
    {
        var scales = new List<float> { scaler.Transform.LocalScale.X };
        for (var i = 0; i < frames; i++)
        {
            world.Step(Frame);
            scales.Add(scaler.Transform.LocalScale.X);
        }

        return scales;
    }

    private static ShowNHideScale Make(World world, float appear, float disappear, float target)
    {
        var scaler = Add<ShowNHideScale>("Popup", s =>
        {
            s._secsToAppear = appear;
            s._secsToDisappear = disappear;
            s._targetScale = target;
        });
        world.Step(Frame);
        return scaler;
    }

    /// <summary>
    /// The length is compared first, so a mismatch is reported as such and the loop cannot index
    /// past the end of the list.
    /// </summary>
    private static void AssertSequence(float[] expected, List<float> actual)
    {
        Assert.Equal(expected.Length, actual.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            AssertNear(expected[i], actual[i]);
        }
    }

    [Fact]
    public void Show_grows_to_the_target_and_hide_shrinks_to_nothing()
    {
        var world = CreateWorld();
        var scaler = Make(world, 0.5f, 0.25f, 2f);

        scaler.Show();
        // Four steps of 2 / 4 = 0.5 reach the target, and one more frame shows that the scale then
        // stays there.
        AssertSequence(new[] { 0.5f, 1f, 1.5f, 2f, 2f }, Record(world, scaler, 4));

        scaler.Hide();
        AssertSequence(new[] { 1f, 0f, 0f, 0f }, Record(world, scaler, 3));
        Assert.Equal(Vector3.Zero, scaler.Transform.LocalScale);
    }

    [Fact]
    public void A_new_request_does_not_stop_the_running_one()
    {
        var world = CreateWorld();
        var scaler = Make(world, 0.5f, 0.25f, 1f);

        // Show needs four steps and Hide two, so Hide finishes first and Show goes on overwriting
        // its zero.
        scaler.Show();
        scaler.Hide();
        var scales = Record(world, scaler, 5);

        // Both write every frame; the longer show ends last and leaves the popup at full size.
        Assert.Equal(1f, scales[^1]);
    }

    [Fact]
    public void FullCycle_grows_holds_for_the_appear_time_then_shrinks()
    {
        var world = CreateWorld();
        var scaler = Make(world, 0.25f, 0.25f, 1f);

        scaler.FullCycle(3f);

        // Two steps up to the requested 3, which is used in place of the target of 1, two frames
        // of holding for 0.25 s, then two steps down.
        AssertSequence(new[] { 1.5f, 3f, 3f, 3f, 1.5f, 0f, 0f }, Record(world, scaler, 6));
    }

    [Fact]
    public void Durations_are_read_and_set()
    {
        var world = CreateWorld();
        var scaler = Make(world, 0.75f, 0.5f, 1f);

        // Equal to one frame, so the whole hide completes inside the Hide call and the first
        // recorded scale is already 0.
        scaler.SetSecsToDisappear(0.125f);
        // Gives the hide a full-size popup to shrink, so a result of 0 has to come from the hide.
        scaler.Transform.LocalScale = Vector3.One;
        scaler.Hide();

        Assert.Equal(0.75f, scaler.GetSecsToAppear());
        AssertSequence(new[] { 0f, 0f }, Record(world, scaler, 1));
    }
}
