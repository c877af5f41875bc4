/*
 * Checks the four ways AssetProvider clones a registered template: by path alone, at a position,
 * under a parent, and under a parent at a position. Path alone and parent alone keep the
 * template's pose, in the scene or as the local pose; giving a position replaces it and drops the
 * rotation. The constructor registers a crate with a child and a wake probe, so tests can compare
 * poses, inner layout and the number of clones woken.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.Tests.Infrastructure;

public class AssetProviderTests : ShellTest
{
    private const string Path = "Test/Crate";
    /// <summary>
    /// The template pose is off the origin and turned, so a kept pose can be told from a reset one.
    /// </summary>
    private static readonly Vector3 TemplatePosition = new(1f, 2f, 3f);
    private static readonly Quaternion TemplateRotation = Rotations.FromEuler(0f, 30f, 0f);
    private static readonly Vector3 LidOffset = new(0f, 0.5f, 0f);

    private readonly World _world;
    private readonly AssetProvider _provider = new();
    private readonly List<string> _woken = new();

    public AssetProviderTests()
    {
        _world = CreateWorld();
        // The template is registered as a function that builds the crate, so it runs when the path
        // is loaded, not here.
        _world.Templates.Register(Path, () =>
        {
            var crate = new SceneObject("Crate");
            crate.Transform.Position = TemplatePosition;
            crate.Transform.Rotation = TemplateRotation;
            new SceneObject("Lid", crate.Transform).Transform.LocalPosition = LidOffset;
            crate.AddComponent(new WakeProbe(_woken));
            return crate;
        });
    }

    public override void Dispose()
    {
        _world.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// At the zero pose local and world coordinates agree. The moved and turned parents are what
    /// tell a local pose from a world one.
    /// </summary>
    public static TheoryData<Vector3, float> ParentPoses => new()
    {
        { Vector3.Zero, 0f },
        { new Vector3(10f, 0f, -4f), 90f },
        { new Vector3(-3f, 7f, 2f), 215f },
    };

    [Fact]
    public void By_path_alone_the_clone_keeps_the_template_pose_at_the_scene_root()
    {
        var clone = ((IAssetProvider)_provider).Instantiate(Path);

        Assert.Null(clone.Transform.Parent);
        Assert.Same(_world.Scenes.ActiveScene, clone.Scene);
        AssertNear(TemplatePosition, clone.Transform.Position);
        Assert.True(Rotations.Equal(TemplateRotation, clone.Transform.Rotation));
        // Exactly one entry: the clone woke once under the template's plain name, and the template
        // itself did not wake.
        Assert.Equal(["Crate"], _woken);
    }

    [Fact]
    public void At_a_position_the_clone_stands_there_unrotated_at_the_scene_root()
    {
        var at = new Vector3(-5f, 0f, 8f);

        var clone = ((IAssetProvider)_provider).Instantiate(Path, at);

        Assert.Null(clone.Transform.Parent);
        AssertNear(at, clone.Transform.Position);
        Assert.True(Rotations.Equal(Quaternion.Identity, clone.Transform.Rotation));
        // The template's inner layout is kept.
        AssertNear(at + LidOffset, clone.Transform.Find("Lid")!.Position);
    }

    [Theory]
    [MemberData(nameof(ParentPoses))]
    public void Under_a_parent_the_template_pose_becomes_the_local_pose(Vector3 parentPosition, float parentYaw)
    {
        var parent = Parent(parentPosition, parentYaw);

        var clone = ((IAssetProvider)_provider).Instantiate(Path, parent);

        Assert.Same(parent, clone.Transform.Parent);
        AssertNear(TemplatePosition, clone.Transform.LocalPosition);
        Assert.True(Rotations.Equal(TemplateRotation, clone.Transform.LocalRotation));
        // The world position follows from the parent's transform; only the local pose equals the
        // template's (1, 2, 3).
        AssertNear(parent.TransformPoint(TemplatePosition), clone.Transform.Position);
    }

    [Theory]
    [MemberData(nameof(ParentPoses))]
    public void Under_a_parent_at_a_position_the_clone_is_at_that_world_position_whatever_the_parent(Vector3 parentPosition, float parentYaw)
    {
        var parent = Parent(parentPosition, parentYaw);
        var at = new Vector3(4f, 1f, -6f);

        var clone = _provider.Instantiate(Path, parent, at);

        Assert.Same(parent, clone.Transform.Parent);
        // Here the position is in world space and the world rotation is identity, so the clone's
        // local pose has to cancel the parent's offset and yaw, even at 215 degrees.
        AssertNear(at, clone.Transform.Position);
        Assert.True(Rotations.Equal(Quaternion.Identity, clone.Transform.Rotation));
    }

    [Fact]
    public void Every_call_loads_the_template_afresh()
    {
        // The count is compared with its value before the calls. One call per overload must raise
        // it by 4, so a cache of loaded templates would break this test.
        var before = _world.Templates.LoadCount;

        _provider.Instantiate(Path);
        _provider.Instantiate(Path, Vector3.One);
        _provider.Instantiate(Path, Parent(Vector3.Zero, 0f));
        _provider.Instantiate(Path, Parent(Vector3.Zero, 0f), Vector3.One);

        Assert.Equal(before + 4, _world.Templates.LoadCount);
        Assert.Equal(4, _woken.Count);
    }

    [Fact]
    public void A_path_that_names_no_template_fails_the_clone()
    {
        // The failure reaches the caller as an exception carrying the requested path, not as a
        // null clone.
        var error = Assert.Throws<TemplateNotFoundException>(() => _provider.Instantiate("Items/Nothing", Vector3.Zero));
        Assert.Equal("Items/Nothing", error.Path);
    }

    private static Transform Parent(Vector3 position, float yaw)
    {
        var parent = new SceneObject("Shelf");
        parent.Transform.Position = position;
        parent.Transform.Rotation = Rotations.FromEuler(0f, yaw, 0f);
        return parent.Transform;
    }

    /// <summary>
    /// Writes to the list it was given, so a clone's probe must share the template's list for the
    /// wake-up to show in _woken.
    /// </summary>
    private sealed class WakeProbe(List<string> woken) : Behaviour
    {
        protected override void Awake() => woken.Add(Name);
    }
}
