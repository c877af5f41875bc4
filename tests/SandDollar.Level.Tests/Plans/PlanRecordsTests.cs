/*
 * Drives whole beaches through a pilot that walks the player about, to show that plan records and
 * tuning text are enough to define a beach. One test extends the shipped plan, one plays the
 * tests' own cove, one relabels steps, and the last feeds broken plans to the plan's check. The
 * playing tests seed or read a preference store, and a run is restored by giving the same store,
 * plan and tuning to a second pilot.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;
using SandDollar.Level.Tests.Scenes;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Tests.Plans;

/// <summary>
/// A beach is its records: a group of places added as one record and one tuning section plays like
/// the rest, and a beach of the tests' own, from its own records and tuning, is built by the same
/// builders and played.
/// </summary>
public sealed class PlanRecordsTests : ShellTest
{
    /// <summary>
    /// The id ties everything together: the tuning section places.Chairs4 and the save keys
    /// Machine_Chairs4IsCreated and Chairs4CurrentSum all carry it, so changing it here means
    /// changing those texts too.
    /// </summary>
    private static readonly ChairGroupPlacement Chairs4 = new(new PlaceId("Chairs4"), new Vector3(-3f, 0f, 8.5f), Palette.Coral, [Palette.Sunflower, Palette.Turquoise], PayAt: new Vector3(-3f, 0f, 5.6f))
    {
        Label = "Deck chairs by the water",
        After = ChainEntry.OpenedWhenBuilt(BeachPlan.RingMachine.Id),
    };

    [Fact]
    public void A_group_of_places_added_as_one_record_and_one_section_is_opened_bought_saved_and_restored()
    {
        var plan = BeachPlan.Level with { Steps = [.. BeachPlan.Steps, Chairs4] };
        // The new section goes after the shipped tuning text, and the extended plan is passed
        // along with it, since the shipped plan has no Chairs4.
        var tuning = BeachTuningFile.Parse(BeachTuningFile.EmbeddedText() + "\n[places.Chairs4]\nprice = 30\n", "more.toml", plan);
        var store = new MemoryPreferenceStore();
        store.SetInt(Game.GameLogic.Machines.StartMoney.IsStartMoneyCollectedSaveKey, 1);
        // The save has the ring machine built but says nothing of the new chairs, so their being
        // open below must come from the link to that machine.
        store.SetInt("Machine_RingMachineIsOpen", 1);
        store.SetInt("Machine_RingMachineIsCreated", 1);
        store.SetInt("CoinsCount", 100);

        using (var pilot = new BeachPilot(store, plan: plan, tuning: tuning))
        {
            var chairs = pilot.Beach.Chain[Chairs4.Id].Machine;
            Assert.True(chairs.IsOpen, "the ring machine built opens the new chairs");
            Assert.False(chairs.IsCreated);

            Assert.True(pilot.WalkTo(Chairs4.PayAt, within: 0.5f), "walking to the new chairs' pay zone");
            Assert.True(pilot.WaitFor(() => chairs.IsCreated, 5f), "paying for the new chairs");
            // 100 coins less the price of 30.
            Assert.Equal(70, AllServices.Container.Single<IGameVariables>().CoinsCount);
        }

        Assert.Equal(1, store.GetInt("Machine_Chairs4IsCreated"));
        Assert.Equal(30, store.GetInt("Chairs4CurrentSum"));

        // The services are reached through a static container, so the first run's are dropped
        // here. What the second run knows of the purchase then has to come from the store.
        AllServices.Reset();
        using var restored = new BeachPilot(store, plan: plan, tuning: tuning);
        Assert.True(restored.Beach.Chain[Chairs4.Id].Machine.IsCreated, "the new chairs stand again in the next run");
        // Counts just the chairs that are active in the scene, so a chair that exists but is
        // switched off does not pass for a bought one.
        var standing = restored.Beach.DeckChairs.Where(c => c.SceneObject.ActiveInHierarchy).Select(c => c.Transform.Position).ToList();
        Assert.Contains(standing, at => Vector3.Distance(at, Chairs4.ChairAt(0)) < 0.5f);
        Assert.Contains(standing, at => Vector3.Distance(at, Chairs4.ChairAt(1)) < 0.5f);
        // Still 70: restoring the chairs must not charge for them again.
        Assert.Equal(70, AllServices.Container.Single<IGameVariables>().CoinsCount);
    }

    [Fact]
    public void A_beach_of_its_own_records_and_tuning_is_built_by_the_same_builders_and_plays()
    {
        var tuning = BeachTuningFile.Parse(CovePlan.Tuning, "cove.toml", CovePlan.Plan);
        var store = new MemoryPreferenceStore();
        using var pilot = new BeachPilot(store, plan: CovePlan.Plan, tuning: tuning);
        var beach = pilot.Beach;
        var wallet = AllServices.Container.Single<IGameVariables>();
        // The swimming place is missing from the chain because its role is to be there from the
        // start; the others keep the order of the plan's steps.
        Assert.Equal([CovePlan.Rings.Id, CovePlan.Towels.Id, CovePlan.Chairs.Id], beach.Chain.Keys);
        Assert.Null(beach.SharksOrNull);
        Assert.Null(beach.GuideOrNull);

        // The start money opens the ring stand, and pays for it.
        Assert.True(pilot.WalkTo(beach.StartMoney.Transform.Position, within: 0.8f), "walking to the start money");
        // Two coins at 10 and the last at 20 make 40, exactly the ring stand's price, which is why
        // the wallet is empty after paying.
        Assert.True(pilot.WaitFor(() => wallet.CoinsCount == 40, 5f), $"the start money came to {wallet.CoinsCount}");
        var rings = beach.Chain[CovePlan.Rings.Id].Machine;
        Assert.True(rings.IsOpen);
        Assert.True(pilot.WalkTo(CovePlan.Rings.PayAt, within: 0.5f), "walking to the ring stand's pay zone");
        Assert.True(pilot.WaitFor(() => rings.IsCreated, 5f), "paying for the ring stand");
        Assert.Equal(0, wallet.CoinsCount);
        Assert.True(beach.Chain[CovePlan.Towels.Id].Machine.IsOpen, "the ring stand opens the towel stand");

        // A ring carried to the swimming place serves a visitor, whose coins pay the swim's reward.
        var tray = beach.Machines[CovePlan.Rings.Id];
        Assert.True(pilot.WaitFor(() => tray.TrayItems.Count > 0, 5f), "the ring stand fills its tray");
        // The view of the towel stand's new pad holds the stick for a moment.
        pilot.Seconds(4f);
        Assert.True(pilot.WalkTo(tray.Tray.Transform.Position + new Vector3(0f, 0f, -1.3f), within: 0.4f), $"walking to the ring tray at {tray.Tray.Transform.Position}, stuck at {pilot.Position}");
        Assert.True(pilot.WaitFor(() => beach.Player.Carried.Count >= 1, 5f), "taking a ring");
        var place = beach.SwimPlaces[0];
        Assert.True(pilot.WalkTo(place.Transform.Position + new Vector3(1.2f, 0f, -0.6f), within: 0.4f), "walking to the swimming place");
        // The long limit leaves time for a visitor to appear and walk over before it can take the
        // ring.
        Assert.True(pilot.WaitFor(() => place._item is not null, 60f), "a visitor takes the ring");
        // The visitor swims, then throws its coins round the place one by one: pick them up as they land.
        for (var round = 0; round < 20 && wallet.CoinsCount < tuning.SwimPlace.RingReward; round++)
        {
            // The result is ignored on purpose: a wait that runs out only uses up one of the 20
            // rounds, and the wallet check after the loop decides.
            pilot.WaitFor(() => pilot.World.Scenes.ActiveScene.FindAll<SoloItemGiver>().Any(g => !g._isTaken), 10f);
            // Positions are copied to a list first, because picking coins up while walking changes
            // what the scene search would find.
            foreach (var coin in pilot.World.Scenes.ActiveScene.FindAll<SoloItemGiver>().Where(g => !g._isTaken).Select(g => g.Transform.Position).ToList())
            {
                pilot.WalkTo(coin, within: 0.3f, seconds: 10f);
            }
        }

        Assert.True(pilot.WaitFor(() => wallet.CoinsCount == tuning.SwimPlace.RingReward, 3f), $"the swim paid {wallet.CoinsCount}");
        // Read while the pilot is still running, so progress has to be saved during play and not
        // just at shutdown.
        Assert.Equal(1, store.GetInt("Machine_CoveRingsIsCreated"));
        Assert.Equal(1, store.GetInt("Machine_CoveTowelsIsOpen"));
    }

    [Fact]
    public void The_guide_and_the_progress_line_call_each_step_what_its_record_calls_it()
    {
        var towels = BeachPlan.TowelMachine with { Label = "Towel stand" };
        var rings = BeachPlan.RingMachine with { Label = "Ring stand" };
        // Swaps the two records in place and keeps the order. Only the labels differ, so links
        // that refer to these steps by id still hold.
        var plan = BeachPlan.Level with { Steps = [.. BeachPlan.Steps.Select(s => ReferenceEquals(s, BeachPlan.TowelMachine) ? towels : ReferenceEquals(s, BeachPlan.RingMachine) ? rings : s)] };
        var store = new MemoryPreferenceStore();
        store.SetInt(Game.GameLogic.Machines.StartMoney.IsStartMoneyCollectedSaveKey, 1);
        store.SetInt("Machine_RingMachineIsOpen", 1);
        store.SetInt("Machine_RingMachineIsCreated", 1);
        store.SetInt("Machine_ShoreSwimIsOpen", 1);
        store.SetInt("Machine_ShoreSwimIsCreated", 1);
        // With the rings and the swim built and the towels merely open, the towel stand is the
        // step the progress line has to name.
        store.SetInt("Machine_TowelMachineIsOpen", 1);

        using var pilot = new BeachPilot(store, plan: plan);
        pilot.Seconds(1f);
        Assert.Contains("Next: Towel stand", pilot.Beach.Hud.Progress.Value);
        // The guide puts the label inside a sentence, so "Towel stand" is expected as "Build the
        // towel stand", with a small first letter.
        var lines = pilot.Beach.Guide.Guide._steps.Select(s => s.Line).ToList();
        Assert.Contains("Build the ring stand", lines);
        Assert.Contains("Build the towel stand", lines);
        Assert.DoesNotContain("Build the towel machine", lines);
    }

    /// <summary>
    /// Pairs the name of a fault with the full message expected for it. The messages are compared
    /// exactly, so rewording one in the plan's check means rewording it here.
    /// </summary>
    public static TheoryData<string, string> BrokenPlans => new()
    {
        { "sign for nothing", "The sign 'CoveChairsSign' waits for 'Nowhere', which the chain of this plan never builds." },
        { "sign for a start", "The sign 'CoveChairsSign' waits for 'CoveSwim', which the chain of this plan never builds." },
        { "field without water", "The buoy field 'CoveBuoys' has no shark water in its plan to keep the sharks in." },
        { "guided without a label", "The plan is guided, and its step 'CoveTowels' has no label for the guide and the progress line to show." },
        { "step nothing brings", "The step 'CoveChairs' is never brought by the chain: nothing it follows is in the plan, or its links go round in a circle." },
        { "two of one name", "The plan has two records named 'CoveTowels': each needs a name of its own, and a step's name is where its progress is saved." },
        { "links in a circle", "The step 'CoveTowels' is never brought by the chain: nothing it follows is in the plan, or its links go round in a circle." },
    };

    [Theory]
    [MemberData(nameof(BrokenPlans))]
    public void A_plan_the_builders_cannot_build_whole_is_refused_before_anything_is_built(string broken, string message)
    {
        // Each arm copies the sound cove plan and spoils one thing. The last arm serves "field
        // without water", but also any name not listed above, so a mistyped case fails on its
        // message.
        var plan = broken switch
        {
            "sign for nothing" => CovePlan.Plan with { Signs = [CovePlan.ChairsSign with { Until = new PlaceId("Nowhere") }] },
            "sign for a start" => CovePlan.Plan with { Signs = [CovePlan.ChairsSign with { Until = CovePlan.Swim.Id }] },
            "step nothing brings" => CovePlan.Plan with { Steps = [CovePlan.Swim, CovePlan.Rings, CovePlan.Towels, CovePlan.Chairs with { After = ChainEntry.OpenedWhenBuilt(new PlaceId("Nowhere")) }] },
            "two of one name" => CovePlan.Plan with { Steps = [CovePlan.Swim, CovePlan.Rings, CovePlan.Towels, CovePlan.Chairs with { Id = CovePlan.Towels.Id }] },
            "links in a circle" => CovePlan.Plan with { Steps = [CovePlan.Swim, CovePlan.Rings, CovePlan.Towels with { After = ChainEntry.OpenedWhenBuilt(CovePlan.Chairs.Id) }, CovePlan.Chairs] },
            "guided without a label" => CovePlan.Plan with { Guided = true, Steps = [CovePlan.Swim, CovePlan.Rings, CovePlan.Towels with { Label = " " }, CovePlan.Chairs] },
            _ => CovePlan.Plan with { Steps = [.. CovePlan.Plan.Steps, new BuoyFieldPlacement(new PlaceId("CoveBuoys"), [new Vector3(0f, 0f, 27f)]) { After = ChainEntry.BuiltWhenBuilt(CovePlan.Towels.Id) }] },
        };

        var error = Assert.Throws<InvalidOperationException>(plan.Check);
        Assert.Equal(message, error.Message);
        // The unspoilt plans must pass the same check, which shows that the error came from the
        // change and not from the cove itself.
        CovePlan.Plan.Check();
        BeachPlan.Level.Check();
    }
}
