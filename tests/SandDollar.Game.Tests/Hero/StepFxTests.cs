/*
 * Checks that StepFxController plays a pooled sand effect at the foot that steps, unless steps are
 * restricted or no pool was given. Setup builds a model with two feet, a collider and a pool of
 * effects. Tests then call the foot-step methods directly and count the active effects. The
 * boardwalk test moves the model through trigger volumes, and needs a world step after each move
 * before the restriction is checked.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Engine.Physics;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.Tests.Beach;
using static SandDollar.Game.Tests.Stage.TestStage;

namespace SandDollar.Game.Tests.Hero;

public sealed class StepFxTests
{
    /// <summary>
    /// The model starts at z = −10, well outside the boardwalks placed around z = 0, so no volume
    /// touches it until a test moves it. The closing step runs one frame before any foot-step call.
    /// </summary>
    private static (World World, StepFxController Steps, List<ParticleEffect> Effects) Setup()
    {
        var world = CreateWorld();
        var effects = FXPoolTests.Effects(world, 4, "Sand");
        var pool = Add<FXPool>("Sand puffs", p =>
        {
            p._particles = effects;
            p._lifeTime = 0.25f;
        });
        var model = new SceneObject(world, "Model");
        model.Transform.Position = new Vector3(0f, 0f, -10f);
        var left = new SceneObject(world, "Left foot", model.Transform);
        left.Transform.LocalPosition = new Vector3(-0.2f, 0f, 0f);
        var right = new SceneObject(world, "Right foot", model.Transform);
        right.Transform.LocalPosition = new Vector3(0.2f, 0f, 0f);
        model.AddComponent(new SphereCollider { Radius = 0.3f });
        var steps = model.AddComponent(new StepFxController { _leftFoot = left.Transform, _rightFoot = right.Transform });
        steps.SetPool(pool);
        world.Step(Frame);
        return (world, steps, effects);
    }

    /// <summary>
    /// The box is 4 wide in x and z, so it reaches 2 units from its center each way. It is a
    /// trigger, so it detects the model without blocking it.
    /// </summary>
    private static SceneObject Boardwalk(World world, Vector3 center)
    {
        var boards = new SceneObject(world, "Boardwalk");
        boards.Transform.Position = center;
        boards.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4f, 2f, 4f) });
        boards.AddComponent<StepFxRestricter>();
        return boards;
    }

    /// <summary>
    /// An effect counts as playing while its object is active. Tests count straight after the step
    /// calls, before the pool's 0.25 lifetime can run out.
    /// </summary>
    private static int Playing(List<ParticleEffect> effects) => effects.Count(e => e.SceneObject.ActiveSelf);

    [Fact]
    public void Each_foot_contact_kicks_up_sand_at_that_foot()
    {
        var (_, steps, effects) = Setup();

        steps.LeftFootStep();
        steps.RightFootStep();

        Assert.Equal(2, Playing(effects));
        // The pool hands effects out in list order, so the first belongs to the left foot. Each
        // lands at the foot's world position, model position plus foot offset: 0 − 0.2 = −0.2 in
        // x.
        AssertNear(new Vector3(-0.2f, 0f, -10f), effects[0].Transform.Position);
        AssertNear(new Vector3(0.2f, 0f, -10f), effects[1].Transform.Position);
    }

    [Fact]
    public void Restricted_steps_play_nothing_until_allowed_again()
    {
        var (_, steps, effects) = Setup();

        steps.RestrictSteps();
        steps.LeftFootStep();
        Assert.Equal(0, Playing(effects));

        steps.AllowSteps();
        steps.RightFootStep();
        Assert.Equal(1, Playing(effects));
    }

    [Fact]
    public void No_sand_on_the_boardwalk_and_leaving_one_of_two_overlapping_boardwalks_brings_it_back()
    {
        var (world, steps, effects) = Setup();
        Boardwalk(world, new Vector3(0f, 0f, 0f));
        Boardwalk(world, new Vector3(3f, 0f, 0f));
        world.Step(Frame);

        // The boards span x from −2 to 2 and from 1 to 5, so x = 1.5 lies in both. At 3.5 the 0.3
        // sphere touches just the second, and leaving the first is enough to lift the restriction.
        steps.Transform.Position = new Vector3(1.5f, 0f, 0f);
        world.Step(Frame);
        steps.LeftFootStep();
        Assert.False(steps._isActive);
        Assert.Equal(0, Playing(effects));

        // Still on the second boardwalk, yet steps show again: the volumes do not count.
        steps.Transform.Position = new Vector3(3.5f, 0f, 0f);
        world.Step(Frame);
        steps.LeftFootStep();

        Assert.True(steps._isActive);
        Assert.Equal(1, Playing(effects));
    }

    [Fact]
    public void Without_a_pool_steps_play_nothing_and_report_nothing_until_a_pool_is_given()
    {
        var world = CreateWorld();
        var effects = FXPoolTests.Effects(world, 2, "Sand");
        var pool = Add<FXPool>("Sand puffs", p =>
        {
            p._particles = effects;
            p._lifeTime = 0.25f;
        });
        var foot = new SceneObject(world, "Foot").Transform;
        var steps = Add<StepFxController>("Model", s => s._leftFoot = s._rightFoot = foot);
        world.Step(Frame);
        // Taken after the first frame, so that lines logged at start-up are not mistaken for
        // reports from the steps.
        var logged = DevLog.RecentLines();

        steps.LeftFootStep();
        steps.RightFootStep();

        Assert.Equal(0, Playing(effects));
        Assert.Equal(logged, DevLog.RecentLines());

        // The pool may arrive late: the two earlier steps are dropped, not queued, so one effect
        // plays after the next step.
        steps.SetPool(pool);
        steps.LeftFootStep();
        Assert.Equal(1, Playing(effects));
    }
}
