/*
 * Opens the machine popup in a half built beach and compares screen rectangles to see what it
 * covers. Built writes the saved state that a BeachPilot starts from, and the pilot then walks the
 * player as a real one would. Two tests stop on an upgrade spot and check the popup's place
 * against the screen, the interface, the machine, its tray and a next target. The last walks the
 * routes in Walks between the named Stops and demands that the popup stays shut all the way.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.UI;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>A machine's popup opens where the player stops on purpose and leaves in sight what the player needs.</summary>
public sealed class PopUpPlacementTests : ShellTest
{
    /// <summary>The ring, towel and surf machines and the first chairs built, the reef places for sale next.</summary>
    private static MemoryPreferenceStore Built(params string[] machines)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(StartMoney.IsStartMoneyCollectedSaveKey, 1);
        // Each name passed in is saved as both open and created, so with HalfBuilt all eight
        // places count as built, the reef swimmers and the buoy machine among them.
        foreach (var name in machines)
        {
            store.SetInt($"Machine_{name}IsOpen", 1);
            store.SetInt($"Machine_{name}IsCreated", 1);
        }

        return store;
    }

    private static readonly string[] HalfBuilt = ["RingMachine", "ShoreSwim", "TowelMachine", "Chairs1", "SurfMachine", "ReefSwim", "Chairs2", "BuoyMachine"];

    /// <summary>
    /// Where a player stands to take from a tray: 1.3 units from it on the negative Z side.
    /// </summary>
    private static Vector3 TrayFront(ChainMachinePlacement machine) => machine.Machine.At + MachineBuilder.TrayOffset + new Vector3(0f, 0f, -1.3f);

    private static RectTransform Body(BeachPilot pilot) =>
        pilot.Beach.Hud.MachinePopUp.SceneObject.Transform.Find("Body")!.SceneObject.GetComponent<RectTransform>()!;

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap: with one ending at
    /// X 10 and the other starting at X 10, 10 &gt; 10 is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMax > b.XMin && a.XMin < b.XMax && a.YMax > b.YMin && a.YMin < b.YMax;

    [Theory]
    [InlineData(1280, 720, "RingMachine")]
    [InlineData(1280, 720, "SurfMachine")]
    [InlineData(1920, 1080, "TowelMachine")]
    [InlineData(720, 1280, "RingMachine")]
    [InlineData(720, 1280, "BuoyMachine")]
    public void On_the_upgrade_spot_the_popup_opens_on_the_screen_clear_of_the_interface_the_machine_and_its_tray(int width, int height, string name)
    {
        using var pilot = new BeachPilot(Built(HalfBuilt));
        // The window takes its shape before the walk, so the popup opens in the final layout and
        // is not moved by a later resize.
        pilot.World.Screen.Size = new Vector2(width, height);
        var machine = BeachPlan.Machines.Single(m => m.Name == name);
        Assert.True(pilot.WalkTo(machine.UpgradeAt, within: 0.4f), $"walking onto the {name}'s upgrade spot");
        pilot.Seconds(1f);

        var body = Body(pilot).ScreenRect;
        // Checked before the rest, because a body collapsed to almost nothing could lie on the
        // screen and cover nothing, and so pass every later check without being open.
        Assert.True(body.Height > 50f, "the popup did not open");
        Assert.True(body.XMin >= 0f && body.YMin >= 0f && body.XMax <= width && body.YMax <= height, $"the popup {body} leaves the {width}x{height} screen");
        var hud = pilot.Beach.Hud;
        // The balance is measured by its parent, the panel around the number, so the popup must
        // keep clear of the whole panel and not just the digits.
        foreach (var piece in new[] { hud.Balance.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!, hud.GuideLine.RectTransform, hud.Progress.RectTransform })
        {
            // Screen Y grows upwards, so the popup's top edge has to be at or below the bottom
            // edge of each piece; touching is allowed.
            Assert.True(body.YMax <= piece.ScreenRect.YMin, $"at {width}x{height} the popup {body} reaches under {piece.Name} {piece.ScreenRect}");
        }

        var camera = pilot.World.MainCamera!;
        var parts = pilot.Beach.Machines[machine.Id];
        var kept = new[]
        {
            ("machine", PopUpPlacement.ScreenBox(camera, parts.Root.Transform.Position, EconomyBuilder.MachineBox)),
            ("tray", PopUpPlacement.ScreenBox(camera, parts.Tray.Transform.Position, EconomyBuilder.TrayBox)),
        };
        foreach (var (what, box) in kept)
        {
            // ScreenBox may return null, and a machine or tray with no box on the screen would
            // leave nothing to compare, so that fails the test here.
            Assert.NotNull(box);
            Assert.False(Overlap(body, box!.Value), $"at {width}x{height} the {name}'s popup {body} covers its {what} {box}");
        }
    }

    [Fact]
    public void A_popup_that_would_cover_the_next_target_hangs_beside_the_player_instead()
    {
        using var pilot = new BeachPilot(Built(HalfBuilt));
        var machine = BeachPlan.TowelMachine;
        // Something the player is sent to next, right under the spot where the popup would hang.
        var target = new SceneObject("NextTarget");
        target.Transform.Position = machine.UpgradeAt + new Vector3(0f, 0f, -5.5f);
        var placement = pilot.Beach.Hud.PopUpPlacement;
        // Set before the walk, so the target is already known when the popup opens and picks its
        // place.
        placement._nextTarget = () => target;
        Assert.True(pilot.WalkTo(machine.UpgradeAt, within: 0.4f), "walking onto the towel machine's upgrade spot");
        pilot.Seconds(1f);

        var body = Body(pilot).ScreenRect;
        var seen = PopUpPlacement.ScreenBox(pilot.World.MainCamera!, target.Transform.Position, PopUpPlacement.TargetBox)!.Value;
        // Needed beside the overlap check: if the target happened to miss the place under the
        // spot, the popup could hang there as usual and still overlap nothing.
        Assert.NotEqual(PopUpPlacement.Spot.Below, placement.Current);
        Assert.False(Overlap(body, seen), $"the popup {body} covers the next target {seen}");

        // The target gone, a place that still fits is kept rather than hopping back.
        placement._nextTarget = null;
        // Read before any frame has run without the target, so it still holds the place chosen to
        // avoid it; half a second later it must be unchanged.
        var was = placement.Current;
        pilot.Seconds(0.5f);
        Assert.Equal(was, placement.Current);
    }

    /// <summary>The spots a player walks between all the time: the trays, the places they stock, the start and the trash can.</summary>
    private static readonly Dictionary<string, Vector3> Stops = new()
    {
        ["start"] = BeachPlan.PlayerStart.At,
        ["ring tray"] = TrayFront(BeachPlan.RingMachine),
        ["towel tray"] = TrayFront(BeachPlan.TowelMachine),
        ["surf tray"] = TrayFront(BeachPlan.SurfMachine),
        ["buoy tray"] = TrayFront(BeachPlan.BuoyMachine),
        ["first swimmer"] = BeachPlan.FirstSwim.Places[0],
        ["first chairs"] = BeachPlan.Chairs1.At + new Vector3(0f, 0f, -1.5f),
        ["reef swimmers"] = BeachPlan.ReefSwim.Places[1],
        ["buoy places"] = BeachPlan.BuoyField.Places[1],
        ["trash can"] = BeachPlan.TrashCan.At + new Vector3(0f, 0f, 1.2f),
        ["start money"] = BeachPlan.LyingCoins[2].At,
        ["shore swimmers"] = BeachPlan.ShoreSwim.Places[1],
        ["more chairs"] = BeachPlan.Chairs2.At + new Vector3(0f, 0f, -1.5f),
        ["chairs by the hut"] = BeachPlan.Chairs3.At + new Vector3(0f, 0f, -1.5f),
        ["upgrade stand"] = BeachPlan.UpgradeStand.TriggerAt,
    };

    /// <summary>
    /// Both names in a row are keys into Stops, and one that is not there makes the test throw at
    /// the lookup. Direction counts: towel tray to surf tray and surf tray to towel tray are
    /// separate rows, since they start and end at different places.
    /// </summary>
    public static TheoryData<string, string> Walks => new()
    {
        { "start", "ring tray" },
        { "ring tray", "first swimmer" },
        { "ring tray", "towel tray" },
        { "towel tray", "first chairs" },
        { "towel tray", "surf tray" },
        { "surf tray", "towel tray" },
        { "surf tray", "reef swimmers" },
        { "surf tray", "buoy tray" },
        { "buoy tray", "buoy places" },
        { "trash can", "towel tray" },
        { "start money", "ring tray" },
        { "start money", "towel tray" },
        { "ring tray", "reef swimmers" },
        { "ring tray", "shore swimmers" },
        { "towel tray", "ring tray" },
        { "towel tray", "more chairs" },
        { "towel tray", "chairs by the hut" },
        { "first chairs", "ring tray" },
        { "first chairs", "surf tray" },
        { "reef swimmers", "ring tray" },
        { "reef swimmers", "towel tray" },
        { "shore swimmers", "towel tray" },
        { "surf tray", "first swimmer" },
        { "surf tray", "ring tray" },
        { "buoy tray", "towel tray" },
        { "buoy tray", "ring tray" },
        { "more chairs", "surf tray" },
        { "chairs by the hut", "ring tray" },
        { "trash can", "ring tray" },
        { "trash can", "surf tray" },
        { "upgrade stand", "ring tray" },
        { "ring tray", "upgrade stand" },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Walking_between_the_trays_and_what_they_stock_opens_no_popup_on_the_way(string from, string to)
    {
        using var pilot = new BeachPilot(Built(HalfBuilt));
        var popUp = pilot.World.Scenes.ActiveScene.FindAll<AnchoredPopUp>().Single();
        Assert.True(pilot.WalkTo(Stops[from], within: 0.5f), $"walking to the {from}");
        pilot.Seconds(0.5f);
        // Standing half a second at the first stop must not open the popup either. This also
        // ensures that a popup seen during the walk was opened by the walk and not left over from
        // the start.
        Assert.False(popUp._isAnchored, $"the popup is open at the {from}");

        Vector3? opened = null;
        // Looked at on each frame, as a popup that opens and closes on the way would be missed by
        // a check at the end. The ??= keeps the first position only: if the popup is open from
        // frame 40 to frame 60, opened holds the place at frame 40, which the failure message then
        // names.
        Assert.True(pilot.WalkTo(Stops[to], within: 0.5f, eachFrame: () => opened ??= popUp._isAnchored ? pilot.Position : null), $"walking to the {to}");
        Assert.True(opened is null, $"walking from the {from} to the {to} opened a popup at {opened}");
    }
}
