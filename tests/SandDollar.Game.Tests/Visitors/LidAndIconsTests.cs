/*
 * Tests the trash can lid that swings open when something enters its trigger, and the icon holder
 * that shows a wish or a fright above its owner. Icons builds a holder alone, and Can puts one
 * beside a can with a lid and a movable visitor. The tests move that visitor or call the
 * controller directly, then step 1/8 s frames until the timed swing or scaling has run out. The
 * holder hides its icons and shrinks on its first frame, so tests let that pass before they set a
 * state of their own.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.UI;
using static SandDollar.Game.Tests.Stage.TestStage;

namespace SandDollar.Game.Tests.Visitors;

public sealed class LidAndIconsTests
{
    private static readonly Quaternion Closed = Quaternion.Identity;
    private static readonly Quaternion Open = Rotations.FromEuler(-100f, 0f, 0f);

    /// <summary>
    /// Passing false for snorkel leaves that icon null, which the controller must cope with; the
    /// other three are always there.
    /// </summary>
    private static IconController Icons(World world, string name = "Icons", bool snorkel = true)
    {
        var holder = new SceneObject(world, name);
        var scaler = holder.AddComponent(new ShowNHideScale { _secsToAppear = 0.25f, _secsToDisappear = 0.25f });
        return holder.AddComponent(new IconController
        {
            _scaler = scaler,
            _ringIcon = new SceneObject(world, "Ring", holder.Transform),
            _surfIcon = new SceneObject(world, "Surf", holder.Transform),
            _sharkIcon = new SceneObject(world, "Shark", holder.Transform),
            _snorkelIcon = snorkel ? new SceneObject(world, "Snorkel", holder.Transform) : null,
        });
    }

    /// <summary>
    /// The can's trigger reaches 1 from the origin and the visitor's sphere is 0.3 in radius, so at
    /// x = 10 it is well outside and at zero inside. The closing step uses up the holder's first
    /// frame.
    /// </summary>
    private static (World World, ThrashCanViewer Viewer, Transform Lid, IconController Icons, SceneObject Thing) Can()
    {
        var world = CreateWorld();
        var can = new SceneObject(world, "Trash can");
        can.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 2f, 2f) });
        var lid = new SceneObject(world, "Lid", can.Transform).Transform;
        var icons = Icons(world);
        var viewer = can.AddComponent(new ThrashCanViewer
        {
            _cap = lid,
            _closeRot = Closed,
            _openRot = Open,
            _changeTime = 0.5f,
            _iconController = icons,
        });
        var thing = new SceneObject(world, "Assistant");
        thing.Transform.Position = new Vector3(10f, 0f, 0f);
        thing.AddComponent(new SphereCollider { Radius = 0.3f });
        world.Step(Frame);
        return (world, viewer, lid, icons, thing);
    }

    [Fact]
    public void The_lid_opens_with_the_ring_icon_when_something_comes_in_and_closes_when_it_leaves()
    {
        var (world, _, lid, icons, thing) = Can();

        thing.Transform.Position = Vector3.Zero;
        world.Step(Frame);
        Assert.True(icons._ringIcon.ActiveSelf);
        // One frame is 1/8 s of a half-second swing, so the lid must be between its two rotations;
        // a lid that jumped straight open would fail here.
        Assert.False(Rotations.Equal(Closed, lid.LocalRotation) || Rotations.Equal(Open, lid.LocalRotation));
        // Six frames in all make 0.75 s, past the 0.5 s swing.
        world.Steps(5);
        Assert.Equal(Open, lid.LocalRotation);

        thing.Transform.Position = new Vector3(10f, 0f, 0f);
        world.Step(Frame);
        Assert.False(icons._ringIcon.ActiveSelf);
        world.Steps(5);
        Assert.Equal(Closed, lid.LocalRotation);
    }

    [Fact]
    public void Coming_in_while_the_lid_is_open_changes_neither_the_lid_nor_the_icons()
    {
        var (world, viewer, lid, icons, thing) = Can();
        lid.LocalRotation = Open;
        // The surf icon is a marker: if entering touched the icons, the ring would show or this
        // one would be gone.
        icons.ActivateSurfIcon();

        thing.Transform.Position = Vector3.Zero;
        world.Steps(3);

        Assert.Equal(Open, lid.LocalRotation);
        Assert.False(icons._ringIcon.ActiveSelf);
        Assert.True(icons._surfIcon.ActiveSelf);
        Assert.True(viewer.IsAlive);
    }

    [Fact]
    public void Overlapping_swings_both_run_on_the_global_runner_and_the_last_to_end_wins_even_without_the_viewer()
    {
        var (world, viewer, lid, _, thing) = Can();

        thing.Transform.Position = Vector3.Zero;
        world.Step(Frame);
        thing.Transform.Position = new Vector3(10f, 0f, 0f);
        world.Step(Frame);
        // The viewer goes while both swings are still under way. The closing one began a frame
        // later and so ends last, which leaves the lid shut.
        world.Destroy(viewer);
        world.Steps(8);

        Assert.False(viewer.IsAlive);
        Assert.Equal(Closed, lid.LocalRotation);
    }

    [Fact]
    public void Fear_replaces_the_wishes_and_a_wish_shown_twice_grows_the_holder_once()
    {
        var world = CreateWorld();
        var icons = Icons(world);
        world.Step(Frame);

        icons.ActivateRingIcon();
        icons.ActivateSurfIcon();
        world.Steps(4);
        // Half size is a marker set by hand once the growth is over. If the repeated wish started
        // another growth, the scale would have left 0.5 four frames later.
        icons._scaler.Transform.LocalScale = new Vector3(0.5f);
        icons.ActivateRingIcon();
        world.Steps(4);
        Assert.Equal(new Vector3(0.5f), icons._scaler.Transform.LocalScale);

        icons.ActivateSnorkelIcon();
        Assert.True(icons._snorkelIcon!.ActiveSelf);

        icons.ActivateSharkIcon();
        Assert.False(icons._ringIcon.ActiveSelf);
        Assert.False(icons._surfIcon.ActiveSelf);
        Assert.False(icons._snorkelIcon.ActiveSelf);
        Assert.True(icons._sharkIcon.ActiveSelf);
        world.Steps(4);
        // The shark icon does start a new growth, which carries the holder from the marker's 0.5
        // to full size.
        Assert.Equal(Vector3.One, icons._scaler.Transform.LocalScale);
    }

    [Fact]
    public void A_holder_without_a_snorkel_icon_says_so_when_asked_for_one_and_stays_as_it_was()
    {
        var world = CreateWorld();
        var icons = Icons(world, snorkel: false);
        world.Step(Frame);
        world.Steps(4);

        icons.ActivateSnorkelIcon();
        world.Steps(4);

        Assert.True(DevLog.Contains("has no snorkel icon"));
        Assert.Equal(Vector3.Zero, icons._scaler.Transform.LocalScale);
        // Hiding and showing still have to work with the snorkel icon missing.
        icons.DeactivateAll(false);
        icons.ActivateSharkIcon();
        Assert.True(icons._sharkIcon.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false, 1f)] // nothing shown, not forced: the holder keeps its size
    [InlineData(true, false, 0f)]
    [InlineData(false, true, 0f)] // forced: shrinks all the same
    [InlineData(true, true, 0f)]
    public void Hiding_all_shrinks_the_holder_only_when_an_icon_was_shown_or_when_forced(bool shown, bool forced, float scale)
    {
        var world = CreateWorld();
        var icons = Icons(world);
        world.Step(Frame);
        world.Steps(4);
        if (shown)
        {
            // Switched on directly and not through the controller, so hiding has to look at the
            // icon's own state to know that something was shown.
            icons._snorkelIcon!.SetActive(true);
        }

        // The first frame left the holder at zero. Full size is restored so that keeping the size
        // (1) and shrinking (0) give different results.
        icons._scaler.Transform.LocalScale = Vector3.One;
        icons.DeactivateAll(forced);
        world.Steps(4);

        Assert.Equal(new Vector3(scale), icons._scaler.Transform.LocalScale);
        Assert.False(icons._snorkelIcon!.ActiveSelf);
    }

    [Fact]
    public void Every_icon_is_hidden_and_the_holder_shrunk_on_the_first_frame()
    {
        var world = CreateWorld();
        var icons = Icons(world);
        // Set before any frame has run, as if the icons had been left on in the template.
        icons._ringIcon.SetActive(true);
        icons._sharkIcon.SetActive(true);

        world.Steps(4);

        Assert.False(icons._ringIcon.ActiveSelf || icons._surfIcon.ActiveSelf || icons._sharkIcon.ActiveSelf);
        Assert.Equal(Vector3.Zero, icons._scaler.Transform.LocalScale);
    }
}
