/*
 * Tests the transform hierarchy and the rotation and vector helpers under it. Scenes of two to
 * four objects are linked by SetParent or by the constructor, moved, turned or scaled, and then
 * read back as world or local pose with hand-computed results. Several tests read a pose before
 * changing an ancestor, so that a stale result would be caught. Angles are in degrees in a
 * left-handed space with +z forward and +y up.
 */
using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void World_pose_composes_parent_position_rotation_and_scale()
    {
        using var world = CreateWorld();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Turning 90° about y takes forward (+z) to the right (+x) in left-handed space.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);
        AssertNear(new Vector3(2, 2, 2), child.Transform.LossyScale);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_pose_as_asked()
    {
        using var world = CreateWorld();
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(0, 0, 3);
        b.Transform.Rotation = Rotations.FromEuler(0, 45, 0);

        // Keeping the world pose means the local one is recomputed: (0, 0, 3) minus the parent's
        // (5, 0, 0) is (-5, 0, 3).
        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        AssertNear(new Vector3(0, 0, 3), b.Transform.Position);
        AssertNear(new Vector3(-5, 0, 3), b.Transform.LocalPosition);
        Assert.True(Rotations.Equal(Rotations.FromEuler(0, 45, 0), b.Transform.Rotation));

        var c = new SceneObject("c");
        c.Transform.Position = new Vector3(1, 1, 1);
        // Here the local (1, 1, 1) is kept instead, so the object jumps to (6, 1, 1) in the world.
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        AssertNear(new Vector3(6, 1, 1), c.Transform.Position);

        // With no flag given the world pose is kept, and an object without a parent becomes a root
        // of the active scene.
        c.Transform.SetParent(null);
        AssertNear(new Vector3(6, 1, 1), c.Transform.Position);
        Assert.Contains(c, world.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children_and_setting_a_child_world_position_is_exact()
    {
        using var world = CreateWorld();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Read once before the parent moves, so a world position remembered from here would show
        // up as (1, 0, 0) below.
        _ = child.Transform.Position;
        parent.Transform.Position = new Vector3(0, 2, 0);
        AssertNear(new Vector3(1, 2, 0), child.Transform.Position);

        parent.Transform.Rotation = Rotations.FromEuler(0, 0, 90);
        // The setter has to undo the parent's offset and its roll to find the local position; the
        // value read back must match in spite of both.
        child.Transform.Position = new Vector3(3, 3, 3);
        AssertNear(new Vector3(3, 3, 3), child.Transform.Position);
    }

    [Fact]
    public void Putting_an_object_under_its_own_child_is_refused()
    {
        using var world = CreateWorld();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        // The link would close a cycle in which neither object has a root above it.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    /// <summary>
    /// Yaw grows from +z towards +x, so +x is 90°. The -x case expects 270 and not -90, which fixes
    /// the range ToEuler reports.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, -1f, 180f)]
    [InlineData(-1f, 0f, 0f, 270f)]
    public void Look_rotation_faces_the_direction_with_the_yaw_a_left_handed_space_gives(float x, float y, float z, float yaw)
    {
        var rotation = Rotations.LookRotation(new Vector3(x, y, z), Vector3.UnitY);
        AssertNear(new Vector3(x, y, z), Vector3.Transform(Vector3.UnitZ, rotation));
        Assert.Equal(yaw, Rotations.ToEuler(rotation).Y, 2);
    }

    /// <summary>
    /// Equal has its limit between 5e-6 and 2e-5. Normalized returns zero for a vector of length
    /// 1e-5 but a unit vector at 2e-5, so tiny vectors give no direction and no division by almost
    /// zero.
    /// </summary>
    [Fact]
    public void Vector_tolerances_follow_the_game_rules()
    {
        Assert.True(Vectors.Equal(Vector3.Zero, new Vector3(5e-6f, 0, 0)));
        Assert.False(Vectors.Equal(Vector3.Zero, new Vector3(2e-5f, 0, 0)));
        Assert.Equal(Vector3.Zero, Vectors.Normalized(new Vector3(1e-5f, 0, 0)));
        Assert.Equal(Vector3.UnitX, Vectors.Normalized(new Vector3(2e-5f, 0, 0)));
    }

    /// <summary>
    /// The parent is stretched along x only. A yaw of 90° lays the child's z axis along that x, so
    /// z gets the 2; a roll does the same for y, and a pitch about x leaves the stretch where it
    /// was.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 2f, 1f, 1f)]
    [InlineData(0f, 90f, 0f, 1f, 1f, 2f)]
    [InlineData(0f, 0f, 90f, 1f, 2f, 1f)]
    [InlineData(90f, 0f, 0f, 2f, 1f, 1f)]
    public void Lossy_scale_under_a_stretched_parent_follows_the_axes_as_they_are_turned(float pitch, float yaw, float roll, float x, float y, float z)
    {
        using var world = CreateWorld();
        var parent = new SceneObject("long");
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        parent.Transform.Rotation = Rotations.FromEuler(0, 30, 0);
        var child = new SceneObject("box", parent.Transform);
        child.Transform.LocalRotation = Rotations.FromEuler(pitch, yaw, roll);
        var expected = new Vector3(x, y, z);

        AssertNear(expected, child.Transform.LossyScale);

        // The world size is kept when the box leaves the parent and when it goes back under it.
        child.Transform.SetParent(null, worldPositionStays: true);
        // Without a parent the local scale has to carry the whole world size by itself.
        AssertNear(expected, child.Transform.LocalScale);
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        AssertNear(expected, child.Transform.LossyScale);
        // Back under the parent, the stretch is divided out again, so a round trip leaves no trace
        // in the local scale.
        AssertNear(Vector3.One, child.Transform.LocalScale);
    }

    [Fact]
    public void A_child_pose_follows_a_change_of_its_parent_parent_and_its_version_moves_with_it()
    {
        using var world = CreateWorld();
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        second.Transform.Position = new Vector3(10, 0, 0);
        var middle = new SceneObject("middle", first.Transform);
        var leaf = new SceneObject("leaf", middle.Transform);
        leaf.Transform.LocalPosition = new Vector3(1, 0, 0);
        AssertNear(new Vector3(1, 0, 0), leaf.Transform.Position);

        var version = leaf.Transform.Version;
        // Only the middle object is relinked, yet the leaf two levels down must follow: its
        // grandparent's 10 plus its own 1 gives 11.
        middle.Transform.SetParent(second.Transform, worldPositionStays: false);
        AssertNear(new Vector3(11, 0, 0), leaf.Transform.Position);
        Assert.NotEqual(version, leaf.Transform.Version);

        version = leaf.Transform.Version;
        second.Transform.LocalScale = new Vector3(2, 2, 2);
        // The version is read before the position, so it has to change with the ancestor and not
        // only once the pose is asked for.
        Assert.NotEqual(version, leaf.Transform.Version);
        AssertNear(new Vector3(12, 0, 0), leaf.Transform.Position);
        AssertNear(new Vector3(2, 2, 2), leaf.Transform.LossyScale);
    }

    [Fact]
    public void Putting_an_object_under_a_destroyed_one_is_refused_and_leaves_it_where_it_was()
    {
        using var world = CreateWorld();
        var gone = new SceneObject("gone");
        // DestroyImmediate takes effect inside the call, so no frame is needed before the object
        // counts as gone.
        world.DestroyImmediate(gone);
        var item = new SceneObject("item");
        var recorder = item.AddComponent(new Recorder());

        var error = Assert.Throws<InvalidOperationException>(() => item.Transform.SetParent(gone.Transform));
        Assert.Contains("gone", error.Message);
        // The refusal has to come before anything is changed: the item must not have left the
        // roots or been disabled on the way.
        Assert.Null(item.Transform.Parent);
        Assert.Contains(item, world.Scenes.ActiveScene.Roots);
        Assert.True(recorder.IsActiveAndEnabled);
        Assert.Throws<InvalidOperationException>(() => new SceneObject("late child", gone.Transform));
    }
}
