/*
 * Checks a Door whose open flag drives an animator, and the DoorOpener trigger zone that sets the
 * flag. Setup joins the two in a fresh world, and Visitor makes objects that begin outside the
 * zone. A test moves a visitor by writing its position and steps the world, which lets physics
 * report the entry or exit. The opener then updates its list of objects and the door, and the
 * animator's bool follows.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Engine.Physics;
using SandDollar.Game.GameLogic.Beach;
using static SandDollar.Game.Tests.Stage.TestStage;

namespace SandDollar.Game.Tests.Beach;

public sealed class DoorTests
{
    /// <summary>
    /// The zone reaches 2 units from the origin along z, so a visitor at -20 is well clear of it.
    /// </summary>
    private static readonly Vector3 Outside = new(0f, 0f, -20f);
    private static readonly Vector3 Inside = new(0f, 0f, 0f);

    private static (World World, Door Door, Animator Animator) Setup(bool startsOpen)
    {
        var world = CreateWorld();
        var doorObject = new SceneObject(world, "Hut door");
        // The animator and its bool are made before the door, because the door writes its default
        // state to them when it starts.
        var animator = Animated(doorObject, c => c.AddBool(Door.IsOpenAnimatorKey));
        var door = doorObject.AddComponent(new Door { _defaultOpenState = startsOpen });
        var zone = new SceneObject(world, "Door zone");
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4f, 2f, 4f) });
        zone.AddComponent(new DoorOpener { _door = door });
        // The first frame lets the door and opener start before any visitor exists.
        world.Step(Frame);
        return (world, door, animator);
    }

    private static SceneObject Visitor(World world, string name, params float[] colliderRadii)
    {
        var visitor = new SceneObject(world, name);
        visitor.Transform.Position = Outside;
        foreach (var radius in colliderRadii)
        {
            visitor.AddComponent(new SphereCollider { Radius = radius });
        }

        return visitor;
    }

    [Fact]
    public void The_door_starts_in_its_default_state_and_tells_the_animation()
    {
        var (_, closed, closedAnimator) = Setup(startsOpen: false);
        Assert.False(closed.IsOpen);
        Assert.False(closedAnimator.GetBool(Door.IsOpenAnimatorKey));

        var (_, open, openAnimator) = Setup(startsOpen: true);
        Assert.True(open.IsOpen);
        Assert.True(openAnimator.GetBool(Door.IsOpenAnimatorKey));
    }

    [Fact]
    public void The_door_stays_open_until_the_last_of_two_visitors_has_left()
    {
        var (world, door, animator) = Setup(startsOpen: false);
        var first = Visitor(world, "First", 0.4f);
        var second = Visitor(world, "Second", 0.4f);

        first.Transform.Position = Inside;
        world.Step(Frame);
        Assert.True(door.IsOpen);
        // One unit aside keeps the two spheres of radius 0.4 from overlapping, while both remain
        // in the zone.
        second.Transform.Position = Inside + Vector3.UnitX;
        world.Step(Frame);

        first.Transform.Position = Outside;
        world.Step(Frame);
        // The opener still lists the second visitor, so one exit is not enough to close the door.
        Assert.True(door.IsOpen);
        Assert.True(animator.GetBool(Door.IsOpenAnimatorKey));

        second.Transform.Position = Outside;
        world.Step(Frame);
        Assert.False(door.IsOpen);
        Assert.False(animator.GetBool(Door.IsOpenAnimatorKey));
    }

    [Fact]
    public void A_visitor_with_two_colliders_counts_once_and_its_first_collider_out_closes_the_door()
    {
        var (world, door, _) = Setup(startsOpen: false);
        var visitor = Visitor(world, "Wide", 0.3f, 0.6f);

        visitor.Transform.Position = Inside;
        world.Step(Frame);
        Assert.True(door.IsOpen);
        var opener = World.Current.Scenes.ActiveScene.FindAll<DoorOpener>().Single();
        // The opener lists scene objects, not colliders, so two colliders entering leave a single
        // entry.
        Assert.Equal(new[] { visitor }, opener._objects);

        // Switching off one collider counts as its exit and removes the visitor's only entry. The
        // list is then empty and the door closes, although the other sphere is still inside.
        visitor.GetComponents<SphereCollider>()[0].Enabled = false;
        world.Step(Frame);

        Assert.False(door.IsOpen);
    }

    /// <summary>
    /// The starting state is not backed by an entry in the opener's list. Once one visitor has come
    /// and gone the list is empty, and the door closes whatever state it began in.
    /// </summary>
    [Fact]
    public void A_door_that_starts_open_closes_when_its_first_visitor_leaves()
    {
        var (world, door, _) = Setup(startsOpen: true);
        var visitor = Visitor(world, "Visitor", 0.4f);

        visitor.Transform.Position = Inside;
        world.Step(Frame);
        visitor.Transform.Position = Outside;
        world.Step(Frame);

        Assert.False(door.IsOpen);
    }

    [Fact]
    public void Writing_the_flag_reaches_the_animation_every_time()
    {
        var (_, door, animator) = Setup(startsOpen: false);
        door.IsOpen = true;
        // Puts the animator out of step with the door, whose own flag stays true. The repeated
        // write below must therefore reach the animator even though the flag does not change.
        animator.SetBool(Door.IsOpenAnimatorKey, false);

        door.IsOpen = true;

        Assert.True(animator.GetBool(Door.IsOpenAnimatorKey));
    }
}
