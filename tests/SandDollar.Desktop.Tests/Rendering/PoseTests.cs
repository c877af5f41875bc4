/*
 * Checks the poses that PoseLibrary computes from a clip's name and a time from 0 to 1, and how
 * they reach the screen. Most tests call Evaluate or Pose.Blend directly and compare offset,
 * rotation or scale. The last runs the whole path: an Animator advances with the world's step, and
 * LookBatcher applies the pose to the matrices of the shapes under it.
 */
using System.Numerics;
using SandDollar.Desktop.Rendering;
using SandDollar.Desktop.Tests.Support;
using SandDollar.Engine;
using SandDollar.Engine.Animation;

namespace SandDollar.Desktop.Tests.Rendering;

public sealed class PoseTests
{
    /// <summary>
    /// The times fall inside a stride, where the model must be more than 0.05 off the ground. The
    /// clip names come in mixed case.
    /// </summary>
    [Theory]
    [InlineData("Walk", 0.125f)]
    [InlineData("walk_carry", 0.625f)]
    [InlineData("Run", 0.375f)]
    [InlineData("Terrified", 0.125f)]
    public void MovingClipsLiftTheModelMidStride(string clip, float t)
    {
        Assert.True(PoseLibrary.Evaluate(clip, t).Offset.Y > 0.05f);
        // Each stride lands: the feet are back on the ground at its start.
        Assert.Equal(0f, PoseLibrary.Evaluate(clip, 0f).Offset.Y, 0.0001f);
    }

    /// <summary>
    /// Appearing clips run from scale 0 to 1 and vanishing ones back to 0. A punch passes 1 on the
    /// way, as Add does with 1.18 at half time, and ends at 1 so that the model keeps its size.
    /// </summary>
    [Theory]
    [InlineData("Open", 0f, 0f)]
    [InlineData("Open", 1f, 1f)]
    [InlineData("Show", 1f, 1f)]
    [InlineData("Close", 0f, 1f)]
    [InlineData("Hide", 1f, 0f)]
    [InlineData("Add", 0.5f, 1.18f)]
    [InlineData("Spend", 1f, 1f)]
    public void AppearingAndPunchingClipsScaleTheModel(string clip, float t, float scale)
    {
        Assert.Equal(scale, PoseLibrary.Evaluate(clip, t).Scale.X, 0.001f);
    }

    [Fact]
    public void WithReducedMotionPunchesStayStillAndThingsGrowInWithoutOvershooting()
    {
        Assert.Equal(Pose.Rest, PoseLibrary.Evaluate("Add", 0.5f, reducedMotion: true));
        Assert.Equal(Pose.Rest, PoseLibrary.Evaluate("Spend", 0.3f, reducedMotion: true));
        // Samples the whole clip for its largest scale, since an overshoot would show between the
        // ends and not at them.
        var most = 0f;
        for (var t = 0f; t <= 1f; t += 0.05f)
        {
            most = MathF.Max(most, PoseLibrary.Evaluate("Open", t, reducedMotion: true).Scale.X);
        }

        Assert.True(most <= 1f, $"grew to {most}");
        // Shows that the normal clip does pass 1, without which the limit above would prove
        // nothing about reduced motion.
        Assert.True(PoseLibrary.Evaluate("Open", 0.8f).Scale.X > 1f, "the usual pop overshoots");
        Assert.Equal(1f, PoseLibrary.Evaluate("Open", 1f, reducedMotion: true).Scale.X, 0.001f);
    }

    /// <summary>
    /// A name the library doesn't know, or a time that is not a number, must give a drawable pose.
    /// A NaN let through would spread into the model's matrix.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Dance")]
    [InlineData("Walk", float.NaN)]
    public void UnknownClipsAndBrokenTimesRestAtTheStart(string clip, float t = 0f)
    {
        var pose = PoseLibrary.Evaluate(clip, t);

        Assert.Equal(Vector3.Zero, pose.Offset);
        Assert.Equal(Vector3.One, pose.Scale);
    }

    [Fact]
    public void ABlendLiesBetweenItsTwoPoses()
    {
        var from = new Pose(Vector3.Zero, Vector3.Zero, Vector3.One);
        var to = new Pose(new Vector3(0, 1, 0), new Vector3(0, 0, 10), new Vector3(2));

        Assert.Equal(from, Pose.Blend(from, to, 0f));
        Assert.Equal(to, Pose.Blend(from, to, 1f));
        // A quarter of the way: the height goes from 0 to 0.25, the rotation from 0 to 2.5 degrees
        // and the scale from 1 to 1.25.
        Assert.Equal(new Pose(new Vector3(0, 0.25f, 0), new Vector3(0, 0, 2.5f), new Vector3(1.25f)), Pose.Blend(from, to, 0.25f));
    }

    [Fact]
    public void TheShapesOfAnAnimatedObjectArePosedAboutItsOwnOrigin()
    {
        using var world = TestWorlds.Create();
        var machine = new SceneObject("Machine");
        machine.Transform.Position = new Vector3(5, 0, 5);
        machine.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        var body = TestWorlds.AddLook("Body", Shape.Box, new Vector3(5, 1, 5), Vector3.One, Rgba.White);
        // Keeping the world position leaves the body straight above the machine, although the
        // machine is moved and turned.
        body.Transform.SetParent(machine.Transform, worldPositionStays: true);
        var stray = TestWorlds.AddLook("Stray", Shape.Box, new Vector3(-5, 1, 0), Vector3.One, Rgba.Black);
        var controller = new AnimatorController("Opener");
        controller.AddState(new AnimationClip("Open", 1f));
        machine.AddComponent<Animator>().Controller = controller;
        world.Step(0.25f);
        // The time is read back from the animator, so the test doesn't rest on how far one step
        // carries the clip.
        var expected = PoseLibrary.Evaluate("Open", machine.GetComponent<Animator>()!.NormalizedTime).Scale.X;
        var batcher = new LookBatcher();

        batcher.Collect(world, frustum: null);

        var boxes = batcher.Batches.Single();
        // Both boxes share one batch, so the colour's index is what finds the right matrix.
        var posed = boxes.Matrices[boxes.Colors.IndexOf(Rgba.White)];
        // Grown about the machine's origin: the body's centre, 1 up, sits at the grown height.
        Assert.Equal(new Vector3(5, expected, 5).Y, posed.Translation.Y, 0.001f);
        Assert.Equal(5f, posed.Translation.X, 0.001f);
        // The first row is the image of the x axis, so its length is the scale however the shape
        // is turned.
        Assert.Equal(expected, new Vector3(posed.M11, posed.M12, posed.M13).Length(), 0.001f);
        // Shapes outside the animated object stay as they are.
        var still = boxes.Matrices[boxes.Colors.IndexOf(Rgba.Black)];
        Assert.Equal(new Vector3(-5, 1, 0), still.Translation);
    }
}
