using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.UI;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>
/// The guide on a new save played by the stick: each step's line and arrow come in their turn,
/// point at what the step is about, go when it is done, and stay gone on the next start.
/// </summary>
public sealed class TutorialGuideTests : ShellTest
{
    [Fact]
    public void Each_of_the_first_five_steps_shows_its_line_and_arrow_and_goes_for_good_when_done()
    {
        var store = new MemoryPreferenceStore();
        using (var pilot = new BeachPilot(store))
        {
            var beach = pilot.Beach;
            var guide = beach.Guide.Guide;
            var ringTray = beach.Machines[BeachPlan.RingMachine.Id].Tray;
            var place = beach.SwimPlaces[0];
            var ringZone = beach.Chain[BeachPlan.RingMachine.Id].OpenBody.Transform.Find("PayZone")!.SceneObject;

            Expect(pilot, 0, "Pick up the coins", beach.StartMoney.SceneObject);
            // Off the middle of the screen, where the pile's own arrow would hover over it beside the marker.
            Assert.True(pilot.WalkTo(BeachPlan.PlayerStart.At + new Vector3(-9f, 0f, -4f), within: 0.8f), "walking away from the start money");
            pilot.Seconds(0.2f);
            NoSecondArrowOver(pilot, beach.StartMoney.SceneObject, beach.StartMoney._arrow!);
            // The first visitor is on its way, but its own arrow waits for its step.
            Assert.True(pilot.WaitFor(() => beach.Visitors.FirstClient!.Client is not null, 2f), "the first visitor never came");
            pilot.Seconds(0.2f);
            Assert.False(ClientArrowShown(beach), "the first visitor's arrow shows before it can be served");
            Assert.True(pilot.WalkTo(beach.StartMoney.Transform.Position, within: 0.8f), "walking to the start money");
            Assert.True(pilot.WaitFor(() => guide.Current == 1, 5f), "picking up the start money left its step up");

            Expect(pilot, 1, "Build the ring machine", ringZone);
            Assert.True(pilot.WalkTo(BeachPlan.RingMachine.PayAt, within: 0.5f), "walking to the ring machine's pay zone");
            Assert.True(pilot.WaitFor(() => guide.Current == 2, 6f), "building the ring machine left its step up");

            Expect(pilot, 2, "Take rings from the machine", ringTray);
            Assert.True(pilot.WaitFor(() => beach.Machines[BeachPlan.RingMachine.Id].TrayItems.Count > 0, 5f), "the ring machine fills its tray");
            // Where the tray stands once the machine has grown in.
            var trayAt = BeachPlan.RingMachine.Machine.At + MachineBuilder.TrayOffset;
            Assert.True(pilot.WalkTo(trayAt + new Vector3(0f, 0f, -1.3f), within: 0.4f), "walking to the ring tray");
            Assert.True(pilot.WaitFor(() => guide.Current == 3, 5f), "taking a ring left its step up");

            var client = beach.Visitors.FirstClient!.Client!.SceneObject;
            Expect(pilot, 3, "Bring a ring to the swimmer", client);
            Assert.True(ClientArrowShown(beach), "the first visitor's own arrow stays down at its step");
            Assert.True(pilot.WalkTo(client.Transform.Position + new Vector3(9f, 0f, -6f), within: 0.6f), "walking up to the first visitor");
            pilot.Seconds(0.2f);
            NoSecondArrowOver(pilot, client, beach.Visitors.FirstClient!.Client!.GetComponent<SelfBorderArrowPointer>()!._arrow!);
            Assert.True(pilot.WalkTo(place.Transform.Position + new Vector3(1.2f, 0f, -0.6f), within: 0.4f), "walking to the first swimming place");
            Assert.True(pilot.WaitFor(() => guide.Current == 4, 30f), "serving the swimmer left its step up");

            // While the swimmer swims there are no coins to pick up yet: the step waits, with no line and no arrow.
            pilot.Seconds(0.1f);
            Assert.Equal(4, guide.Current);
            Assert.Equal(string.Empty, beach.Hud.GuideLine.Value);
            Assert.Null(guide.Pointing);
            Assert.False(guide.Marker.ActiveInHierarchy || guide.Arrow!.SceneObject.ActiveSelf, "the guide points somewhere before there are coins");
            // Stepping back up the sand while the swimmer swims, so that the pay does not land at the player's feet.
            Assert.True(pilot.WalkTo(place.Transform.Position + new Vector3(6f, 0f, -8f), within: 0.6f), "stepping back from the swimmer");
            var shore = beach.Chain[BeachPlan.ShoreSwim.Id].Machine;
            var loose = LooseCoins.Of(pilot.World);
            Assert.True(pilot.WaitFor(() => shore.IsCreated && loose.LyingCount() > 0, 60f), "the first visitor never paid");
            // The rest of the pay lands and settles.
            pilot.Seconds(1f);
            var nearest = Enumerable.Range(0, loose.Wrappers.Count).Where(loose.IsLyingAt).Select(i => loose.Wrappers[i].SceneObject)
                .MinBy(c => Vector3.Distance(c.Transform.Position, pilot.Position))!;
            Expect(pilot, 4, "Pick up the coins", nearest);
            pilot.Seconds(1f);
            foreach (var coin in pilot.World.Scenes.ActiveScene.FindAll<SoloItemGiver>().Where(g => !g._isTaken).Select(g => g.Transform.Position).ToList())
            {
                pilot.WalkTo(coin, within: 0.3f, seconds: 10f);
                if (guide.Current == 5)
                {
                    break;
                }
            }

            Assert.Equal(5, guide.Current);
            var towelZone = beach.Chain[BeachPlan.TowelMachine.Id].OpenBody.Transform.Find("PayZone")!.SceneObject;
            Expect(pilot, 5, "Build the towel machine", towelZone);
        }

        // A new start on the same save: nothing done comes back, not the first visitor either.
        AllServices.Reset();
        using var again = new BeachPilot(store);
        again.Seconds(3f);
        Assert.Equal(5, again.Beach.Guide.Guide.Current);
        Assert.Equal("Build the towel machine", again.Beach.Hud.GuideLine.Value);
        Assert.Null(again.Beach.Visitors.FirstClient);
        Assert.DoesNotContain(again.World.Scenes.ActiveScene.FindAll<Game.GameLogic.Characters.Customer>(), c => c.Name.StartsWith("FirstClient", StringComparison.Ordinal));
    }

    [Theory]
    // An upright window sees the whole depth of the beach below its interface, so nothing on it comes under the interface there.
    [InlineData(1280, 720, 1f)]
    public void A_target_under_the_interface_is_pointed_at_from_below_it_not_by_a_marker_in_the_counter(int width, int height, float interfaceScale)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("Machine_RingMachineIsOpen", 1);
        store.SetInt("Machine_RingMachineIsCreated", 1);
        store.SetInt(Game.GameLogic.Machines.StartMoney.IsStartMoneyCollectedSaveKey, 1);
        using var pilot = new BeachPilot(store);
        pilot.World.Screen.Size = new Vector2(width, height);
        pilot.World.Screen.InterfaceScale = interfaceScale;
        pilot.Seconds(0.5f);
        var guide = pilot.Beach.Guide.Guide;
        var tray = pilot.Beach.Machines[BeachPlan.RingMachine.Id].Tray;
        Assert.Same(tray, guide.Pointing);
        var ui = Engine.UI.UiSystem.Of(pilot.World);
        // The camera brings what the guide points at into the play area while it fits there beside
        // the player; here the tray is to go under the interface, so the view follows the player alone.
        pilot.World.Scenes.ActiveScene.Find(PlayerCameraRig.FocusName)!.GetComponent<FramedFocus>()!._next = null;

        // Down the beach, away from the tray, until the tray lies well under the counter and its lines.
        var coveredFrames = 0;
        string? fault = null;
        pilot.WalkTo(new Vector3(-11f, 0f, -12f), within: 0.5f, seconds: 10f, eachFrame: () =>
        {
            var seen = pilot.World.MainCamera!.WorldToScreenPoint(tray.Transform.Position);
            var play = ui.PlayArea;
            var covered = seen.Z > 0f && seen.X > 0f && seen.X < width && seen.Y < height && seen.Y > play.YMax + 20f;
            coveredFrames = covered ? coveredFrames + 1 : 0;
            // From its second frame there, once the guide has looked.
            if (coveredFrames < 2 || fault is not null)
            {
                return;
            }

            var arrow = guide.Arrow!;
            var at = arrow._arrowPivot.Position;
            var towards = Vector3.Transform(Vector3.UnitZ, arrow._arrowPivot.Rotation);
            fault = guide.Marker.ActiveInHierarchy ? $"a marker over the tray at {seen}, in the interface"
                : !arrow.SceneObject.ActiveInHierarchy ? $"no arrow toward the tray at {seen} under the interface"
                : at.Y > play.YMax || at.Y < play.YMin ? $"the arrow at {at} is not in the play area {play}"
                : Vector2.Dot(Vector2.Normalize(new Vector2(towards.X, towards.Y)), Vector2.Normalize(new Vector2(seen.X, seen.Y) - new Vector2(at.X, at.Y))) < 0.5f ? $"the arrow at {at} turns {towards}, away from the tray at {seen}"
                : string.Empty;
        });
        Assert.True(fault is not null, "the tray never came under the interface on the way down the beach");
        Assert.True(fault.Length == 0, fault);

        // Back in the play area, the marker hangs over it again and the arrow goes.
        Assert.True(pilot.WalkTo(BeachPlan.RingMachine.PayAt, within: 0.5f));
        pilot.Seconds(0.2f);
        Assert.True(guide.Marker.ActiveInHierarchy && !guide.Arrow!.SceneObject.ActiveSelf, "the tray in sight is pointed at by the marker alone");
    }

    [Fact]
    public void A_save_made_before_the_guide_starts_it_at_the_first_step_not_yet_done()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("Machine_RingMachineIsOpen", 1);
        store.SetInt("Machine_RingMachineIsCreated", 1);
        store.SetInt(Game.GameLogic.Machines.StartMoney.IsStartMoneyCollectedSaveKey, 1);
        using var pilot = new BeachPilot(store);
        pilot.Seconds(0.5f);
        Assert.Equal(2, pilot.Beach.Guide.Guide.Current);
        Assert.Equal("Take rings from the machine", pilot.Beach.Hud.GuideLine.Value);
        Assert.Equal(2, store.GetInt(TutorialGuide.StepSaveKey));
    }

    /// <summary>
    /// The guide shows step <paramref name="index"/>: its line, and its way to <paramref name="target"/>:
    /// the marker over it while it is on the screen, else the arrow on the edge turned toward it.
    /// </summary>
    private static void Expect(BeachPilot pilot, int index, string line, SceneObject target)
    {
        pilot.Seconds(0.1f);
        var guide = pilot.Beach.Guide.Guide;
        Assert.Equal(index, guide.Current);
        Assert.Equal(line, pilot.Beach.Hud.GuideLine.Value);
        Assert.Same(target, guide.Pointing);

        var screen = pilot.World.Screen.Size;
        var seen = pilot.World.MainCamera!.WorldToScreenPoint(target.Transform.Position);
        var onScreen = seen.Z > 0f && seen.X >= 0f && seen.X <= screen.X && seen.Y >= 0f && seen.Y <= screen.Y;
        var arrow = guide.Arrow!;
        var player = pilot.Position;
        if (onScreen && Vector2.Distance(new(player.X, player.Z), new(target.Transform.Position.X, target.Transform.Position.Z)) < TutorialGuide.FoundDistance)
        {
            // Standing at it: found, nothing more to show.
            Assert.False(guide.Marker.ActiveInHierarchy, $"step {index}: a marker over the player's own spot");
            return;
        }

        if (onScreen)
        {
            Assert.True(guide.Marker.ActiveInHierarchy, $"step {index}: no marker over its target on the screen");
            Assert.False(arrow.SceneObject.ActiveSelf, $"step {index}: an edge arrow for a target on the screen");
            var over = guide.Marker.Transform.Position - target.Transform.Position;
            Assert.True(MathF.Abs(over.X) < 0.01f && MathF.Abs(over.Z) < 0.01f && over.Y > 2f, $"step {index}: the marker hangs at {over} from its target");
            return;
        }

        Assert.False(guide.Marker.ActiveInHierarchy);
        if (guide.Step!.HasEdgeArrow || ArrowKeepOut.Of(pilot.World).HasOtherArrowOn(target, arrow))
        {
            // Its own arrow shows the way: one arrow to a target.
            Assert.False(arrow.SceneObject.ActiveSelf, $"step {index}: the guide's arrow beside the target's own on the edge");
            return;
        }

        Assert.True(arrow.SceneObject.ActiveSelf, $"step {index}: no arrow on the edge toward its target off the screen");
        var towards = new Vector2(seen.X, seen.Y) - screen / 2f;
        var pointing = Vector3.Transform(Vector3.UnitZ, arrow._arrowPivot.LocalRotation);
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(pointing.X, pointing.Y)), Vector2.Normalize(towards)) > 0.99f, $"step {index}'s arrow points {pointing}, its target lies {towards}");
        // Under the screen-space canvas of the arrows, world x and y are window pixels.
        var at = new Vector2(arrow._arrowPivot.Position.X, arrow._arrowPivot.Position.Y);
        Assert.InRange(at.X, 0f, screen.X);
        Assert.InRange(at.Y, 0f, screen.Y);
    }

    /// <summary>With <paramref name="target"/> on the screen under the guide's marker, its own <paramref name="arrow"/> is not drawn over it as well.</summary>
    private static void NoSecondArrowOver(BeachPilot pilot, SceneObject target, BorderArrow arrow)
    {
        var screen = pilot.World.Screen.Size;
        var seen = pilot.World.MainCamera!.WorldToScreenPoint(target.Transform.Position);
        Assert.True(seen.Z > 0f && seen.X > 0f && seen.X < screen.X && seen.Y > 0f && seen.Y < screen.Y, $"{target.Name} is off the screen at {seen}");
        // Under the screen-space canvas of the arrows, world x and y are window pixels.
        var at = arrow._arrowPivot.Position;
        Assert.False(at.X >= 0f && at.X <= screen.X && at.Y >= 0f && at.Y <= screen.Y, $"{target.Name}'s own arrow hovers at {at} beside the guide's marker");
    }

    private static bool ClientArrowShown(BeachParts beach) =>
        beach.Visitors.FirstClient!.Client!.GetComponent<SelfBorderArrowPointer>()!._arrow is { IsAlive: true } arrow && arrow.SceneObject.ActiveSelf;
}
