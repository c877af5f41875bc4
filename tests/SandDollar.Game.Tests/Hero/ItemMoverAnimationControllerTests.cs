/*
 * Checks the two animator parameters of an item carrier: Speed, taken from the mover every frame,
 * and StackIsEmpty, written when the stack's count changes. Setup gives both parameters starting
 * values that make a missing write visible, and runs one frame before returning.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Hero;
using static SandDollar.Game.Tests.Stage.TestStage;
using ItemsFixture = SandDollar.Game.Tests.Items.ItemsFixture;

namespace SandDollar.Game.Tests.Hero;

public sealed class ItemMoverAnimationControllerTests
{
    private static (World World, AgentMover Mover, Animator Animator, ItemsCollection Stack) Setup(bool withMover = true)
    {
        var world = CreateWorld();
        Sand(world);
        var agent = Walker(world, "Assistant", Vector3.Zero, speed: 4f);
        var mover = agent.SceneObject.AddComponent<AgentMover>();
        var stack = ItemsFixture.Collection(3, "Stack");
        // Neither value matches the real state, a standing carrier with an empty stack, so a
        // parameter that keeps it has not been written.
        var animator = Animated(agent.SceneObject, c => c.AddFloat("Speed", -1f).AddBool("StackIsEmpty", defaultValue: false));
        agent.SceneObject.AddComponent(new ItemMoverAnimationController { _itemsCollection = stack, _mover = withMover ? mover : null });
        world.Step(Frame);
        return (world, mover, animator, stack);
    }

    private sealed class Pusher : Behaviour
    {
        public AgentMover Mover { get; set; } = null!;

        /// <summary>
        /// Pushing on every frame keeps the reported velocity at a steady 4, whichever of the
        /// components updates first.
        /// </summary>
        protected override void Update() => Mover.Move(Vector3.UnitX);
    }

    [Fact]
    public void Speed_is_an_eighth_of_the_mover_s_velocity_every_frame()
    {
        var (world, mover, animator, _) = Setup();
        Assert.Equal(0f, animator.GetFloat("Speed"));

        mover.SceneObject.AddComponent(new Pusher { Mover = mover });
        world.Steps(3);

        // 4 / 8 = 0.5.
        Assert.Equal(0.5f, animator.GetFloat("Speed"));
    }

    [Fact]
    public void Without_a_mover_speed_is_never_written()
    {
        var (world, _, animator, _) = Setup(withMover: false);

        world.Steps(3);

        // With no mover the controller skips the write and does not put 0 there.
        Assert.Equal(-1f, animator.GetFloat("Speed"));
    }

    [Fact]
    public void The_empty_stack_flag_is_written_only_on_changes_of_the_count()
    {
        var (world, _, animator, stack) = Setup();
        // The stack is empty all this time, yet the flag stays false because the count has not
        // changed.
        world.Steps(2);
        Assert.False(animator.GetBool("StackIsEmpty"));

        var box = ItemsFixture.Resource(ResourceType.SURF);
        stack.TryRegisterItem(box, toTail: true);
        Assert.False(animator.GetBool("StackIsEmpty"));
        // Removing the box brings the count from 1 back to 0, and that change writes true.
        stack.RemoveItem(box);

        Assert.True(animator.GetBool("StackIsEmpty"));
    }
}
