/*
 * Plays the reef's rules through a running beach and checks the tuning parser against plans with
 * and without snorkelling. The play tests write save keys into a memory store, start a
 * `BeachPilot` on it, then wait or walk until a condition holds or a time limit passes. Preset
 * keys skip the opening, so a test begins with the dive shop standing. The tuning tests alter the
 * text or the plan and read the resulting error or the values given to the swim places.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Plan;
using SandDollar.Level.Tests.Scenes;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Tests.Plans;

/// <summary>
/// A reef and a dive shop are records any beach can use: the shop makes snorkel sets into its tray,
/// visitors at the reef ask for one, and a visitor brought one swims out wearing it and pays the
/// reef's reward; the reef's section of the tuning is there exactly when the plan has a reef.
/// </summary>
public sealed class ReefRecordsTests : ShellTest
{
    /// <summary>
    /// Parses against `ReefPlan.Plan`, since which sections are required or refused depends on the
    /// plan; the file name is a label for the parser, as the text is passed in directly.
    /// </summary>
    private static BeachTuning SnorkelReefTuning(string text = ReefPlan.Tuning) => BeachTuningFile.Parse(text, "reef.toml", ReefPlan.Plan);

    /// <summary>
    /// Follows one visitor from claiming a spot to the coins on the sand. The order matters: the
    /// spot's occupant and item are caught while they are there, because both are needed after the
    /// spot has been vacated.
    /// </summary>
    [Fact]
    public void A_snorkeller_brought_a_set_from_the_dive_shop_swims_out_wearing_it_and_pays_the_reefs_reward()
    {
        var tuning = SnorkelReefTuning();
        var store = new MemoryPreferenceStore();
        // The three keys mark the start money as collected and the shop as open and built. The
        // last two are spelt `Machine_`, the placement's name, then `IsOpen` or `IsCreated`.
        store.SetInt(Game.GameLogic.Machines.StartMoney.IsStartMoneyCollectedSaveKey, 1);
        store.SetInt("Machine_ReefSnorkelsIsOpen", 1);
        store.SetInt("Machine_ReefSnorkelsIsCreated", 1);
        using var pilot = new BeachPilot(store, plan: ReefPlan.Plan, tuning: tuning);
        var beach = pilot.Beach;
        var wallet = AllServices.Container.Single<IGameVariables>();

        // The shore reef is there from the start; the outer one waits on its pad.
        var spots = beach.SwimPlaces.Where(p => p.SceneObject.ActiveInHierarchy).ToList();
        // Compares positions in sequence, so the spots must come out in the order the placement
        // lists them, and the inactive outer reef must be absent.
        Assert.Equal(ReefPlan.Reef.Places, spots.Select(p => p.Transform.Position));
        Assert.All(spots, spot => Assert.Equal(tuning.SnorkelReef!.SnorkelReward, spot._rewardMoneySnorkel));
        // Open means that the outer reef can be paid for, not that it stands: its `After`
        // condition is met because the store says the shop is built.
        Assert.True(beach.Chain[ReefPlan.OuterReef.Id].Machine.IsOpen);

        var tray = beach.Machines[ReefPlan.Snorkels.Id];
        // Three is the first tier's `capacity` for `ReefSnorkels`.
        Assert.True(pilot.WaitFor(() => tray.TrayItems.Count == 3, 5f), "the dive shop fills its tray");
        Assert.All(tray.TrayItems.GetEnumerator(false), set => Assert.Equal("SnorkelItem", set.Name));

        // A visitor claims a reef spot and asks for a snorkel set.
        SwimPlace? claimed = null;
        // The predicate stores the spot it finds, so `claimed` is set as soon as the wait
        // succeeds.
        Assert.True(pilot.WaitFor(() => (claimed = spots.FirstOrDefault(s => s.IsOccupied())) is not null, 30f), "a visitor comes to the reef");
        var snorkeller = claimed!.occupant!;
        Assert.Equal(ResourceType.SNORKEL, claimed._typeChanger.GetResourceType());
        Assert.True(snorkeller._iconController._snorkelIcon!.ActiveSelf, "the visitor shows that it wants a snorkel set");

        // In by the front of the shop, where its pay zone was, as a player comes to it.
        Assert.True(pilot.WalkTo(ReefPlan.Snorkels.PayAt, within: 0.5f), "walking up to the dive shop");
        // The target is 1.3 in front of the tray along negative z, the side that the walk to
        // `PayAt` has just reached.
        Assert.True(pilot.WalkTo(tray.Tray.Transform.Position + new Vector3(0f, 0f, -1.3f), within: 0.4f), $"walking to the dive shop's tray, stuck at {pilot.Position}");
        Assert.True(pilot.WaitFor(() => beach.Player.Carried.Count >= 1, 5f), "taking a snorkel set");
        Assert.True(pilot.WalkTo(claimed.Transform.Position + new Vector3(1.2f, 0f, -0.6f), within: 0.4f), "walking to the reef spot");
        Assert.True(pilot.WaitFor(() => claimed._item is not null, 60f), "the visitor takes the snorkel set");
        // Kept in a local because the checks below follow this same set through being worn and
        // then used up, whatever the spot holds by then.
        var set = claimed._item!;

        // Out on the reef it wears the set on its face and drifts face down.
        var animator = snorkeller.GetComponent<CustomerAnimatorController>()!;
        Assert.True(pilot.WaitFor(() => animator.IsSnorkeling, 20f), "the visitor swims out to snorkel");
        Assert.Same(snorkeller._snorkelPlace, set.Transform.Parent);
        Assert.True(pilot.WaitFor(() => animator.IsSwimming, 3f), "snorkelling happens in the water");
        // A set left at the visitor's own origin would give a distance near 0; more than 1 shows
        // that the wearing point is raised to the head.
        Assert.True(Vector3.Distance(snorkeller._snorkelPlace!.Position, snorkeller.Transform.Position) > 1f, "the set sits up at the head, not at the feet");
        Assert.True(pilot.WaitFor(() => !claimed.IsOccupied(), 30f), "the snorkel swim ends");
        Assert.False(set.IsAlive, "the set is used up");

        // The coins land round the spot: pick them up.
        for (var round = 0; round < 20 && wallet.CoinsCount < tuning.SnorkelReef!.SnorkelReward; round++)
        {
            pilot.WaitFor(() => pilot.World.Scenes.ActiveScene.FindAll<SoloItemGiver>().Any(g => !g._isTaken), 10f);
            // `ToList` fixes the positions first, because walking over coins takes them and so
            // changes what the query would return midway.
            foreach (var coin in pilot.World.Scenes.ActiveScene.FindAll<SoloItemGiver>().Where(g => !g._isTaken).Select(g => g.Transform.Position).ToList())
            {
                pilot.WalkTo(coin, within: 0.3f, seconds: 10f);
            }
        }

        // Equality, not a minimum: a wallet that passes 30 fails too. The short wait leaves time
        // for the last coin to be counted.
        Assert.True(pilot.WaitFor(() => wallet.CoinsCount == tuning.SnorkelReef!.SnorkelReward, 3f), $"the snorkel swim paid {wallet.CoinsCount}");
    }

    /// <summary>
    /// The `_Hired` key puts the helper on the beach without paying for it. The player is given no
    /// orders, so a set in a spot's `_item` shows the helper's delivery.
    /// </summary>
    [Fact]
    public void The_hired_helper_brings_snorkel_sets_to_the_reef_as_it_brings_rings_to_swimmers()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(Game.GameLogic.Machines.StartMoney.IsStartMoneyCollectedSaveKey, 1);
        store.SetInt("Machine_ReefSnorkelsIsOpen", 1);
        store.SetInt("Machine_ReefSnorkelsIsCreated", 1);
        store.SetInt($"{Builders.CrewBuilder.AssistantName}_Hired", 1);
        using var pilot = new BeachPilot(store, plan: ReefPlan.Plan, tuning: SnorkelReefTuning());
        var spots = pilot.Beach.SwimPlaces.Where(p => p.SceneObject.ActiveInHierarchy).ToList();

        // The player stands still: whatever set reaches a snorkeller, the helper brought it.
        Assert.True(pilot.WaitFor(() => spots.Any(s => s._item is not null), 90f), "the helper brings a snorkel set to a visitor at the reef");
        var served = spots.First(s => s._item is not null);
        Assert.Equal(ResourceType.SNORKEL, served._typeChanger.GetResourceType());
        Assert.Equal(0, pilot.Beach.Player.Carried.Count);
    }

    /// <summary>
    /// Buys with 100 coins in the store and a price of 60, then starts a second beach from what the
    /// first one saved.
    /// </summary>
    [Fact]
    public void A_reef_bought_on_its_pad_is_saved_under_its_placement_and_stands_again()
    {
        var tuning = SnorkelReefTuning();
        var store = new MemoryPreferenceStore();
        store.SetInt(Game.GameLogic.Machines.StartMoney.IsStartMoneyCollectedSaveKey, 1);
        store.SetInt("Machine_ReefSnorkelsIsOpen", 1);
        store.SetInt("Machine_ReefSnorkelsIsCreated", 1);
        store.SetInt("CoinsCount", 100);
        // The block disposes the first pilot before the store is read and the second pilot starts.
        using (var pilot = new BeachPilot(store, plan: ReefPlan.Plan, tuning: tuning))
        {
            var reef = pilot.Beach.Chain[ReefPlan.OuterReef.Id].Machine;
            Assert.True(pilot.WalkTo(ReefPlan.OuterReef.PayAt, within: 0.5f), "walking to the outer reef's pay zone");
            Assert.True(pilot.WaitFor(() => reef.IsCreated, 5f), "paying for the outer reef");
        }

        Assert.Equal(1, store.GetInt("Machine_OuterReefIsCreated"));
        // The sum paid in is saved under the placement's own name, without the `Machine_` prefix,
        // and equals the full price of 60.
        Assert.Equal(60, store.GetInt("OuterReefCurrentSum"));
        // Services are held statically, so those registered by the first beach are cleared before
        // the second registers its own.
        AllServices.Reset();
        using var restored = new BeachPilot(store, plan: ReefPlan.Plan, tuning: tuning);
        var standing = restored.Beach.SwimPlaces.Where(p => p.SceneObject.ActiveInHierarchy).Select(p => p.Transform.Position).ToList();
        // All four spots are active now, the start reef's two before the bought reef's two, as in
        // the plan's steps.
        Assert.Equal([.. ReefPlan.Reef.Places, .. ReefPlan.OuterReef.Places], standing);
    }

    /// <summary>
    /// Each row breaks the good tuning in one place and names the message expected. The third row's
    /// search text runs on to `[sharks]` because `[deck_chair]` ends with the same cooldown line.
    /// </summary>
    [Theory]
    [InlineData("[snorkel_reef]\nsnorkel_reward = 30\ntime = 4.0\ntake_cooldown = 0.3\n", "", "key 'snorkel_reef' is missing")]
    [InlineData("snorkel_reward = 30", "snorkel_reward = -30", "key 'snorkel_reef.snorkel_reward' cannot be negative (-30)")]
    [InlineData("take_cooldown = 0.3\n\n[sharks]", "take_cooldown = 0.3\nreward = 30\n\n[sharks]", "key 'snorkel_reef.reward' is not a setting of the beach (misspelt?)")]
    // Nothing before the outer reef earns a coin once a snorkel swim pays nothing.
    [InlineData("snorkel_reward = 30", "snorkel_reward = 0", "key 'places.OuterReef.price' is 60, but nothing standing before it in the chain earns a coin")]
    public void A_reefs_section_is_checked_like_the_rest(string find, string replace, string expected)
    {
        // `Replace` returns the text unchanged when nothing matches; this check then points at the
        // stale search text instead of at a missing error.
        Assert.Contains(find, ReefPlan.Tuning);
        var error = Assert.Throws<TuningError>(() => SnorkelReefTuning(ReefPlan.Tuning.Replace(find, replace)));
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// Covers a swim group that offers rings and snorkel sets together, first beside a reef and
    /// then on a beach that has none.
    /// </summary>
    [Fact]
    public void Swimming_places_that_offer_snorkel_sets_among_rings_pay_a_snorkel_swim_what_the_reef_does()
    {
        var lagoon = new SwimGroupPlacement(new PlaceId("Lagoon"), PlaceRole.Start, [new Vector3(17f, 0f, 14.5f)], [ResourceType.LIFEBUOY, ResourceType.SNORKEL], PayAt: new Vector3(17f, 0f, 14.5f));
        var plan = ReefPlan.Plan with { Steps = [.. ReefPlan.Plan.Steps, lagoon] };
        // The reward becomes 50, unlike the ring's 20 and the surfboard's 40, so a place that took
        // the wrong setting would be noticed.
        var tuning = BeachTuningFile.Parse(ReefPlan.Tuning.Replace("snorkel_reward = 30", "snorkel_reward = 50"), "lagoon.toml", plan);
        using var pilot = new BeachPilot(new MemoryPreferenceStore(), plan: plan, tuning: tuning);

        // `Single` also fails if two places stand within 0.1 of the lagoon's one spot.
        var place = pilot.Beach.SwimPlaces.Single(p => Vector3.Distance(p.Transform.Position, lagoon.Places[0]) < 0.1f);
        Assert.Equal(50, place._rewardMoneySnorkel);
        Assert.Equal(tuning.SwimPlace.RingReward, place._rewardMoneyRing);

        // Without a reef the section is needed all the same, once anyone asks for snorkel sets.
        var cove = CovePlan.Plan with { Steps = [.. CovePlan.Plan.Steps.Where(s => s.Id != CovePlan.Swim.Id), CovePlan.Swim with { Offers = [ResourceType.LIFEBUOY, ResourceType.SNORKEL] }] };
        var error = Assert.Throws<TuningError>(() => BeachTuningFile.Parse(CovePlan.Tuning, "cove.toml", cove));
        Assert.Contains("key 'snorkel_reef' is missing", error.Message);
    }

    [Fact]
    public void A_reefs_section_in_the_tuning_of_a_beach_without_a_reef_is_refused()
    {
        // The appended section is well formed, so the refusal comes from the plan, in which nobody
        // asks for a snorkel set.
        var text = BeachTuningFile.EmbeddedText() + "\n[snorkel_reef]\nsnorkel_reward = 30\ntime = 4.0\ntake_cooldown = 0.3\n";

        var error = Assert.Throws<TuningError>(() => BeachTuningFile.Parse(text, "more.toml", BeachPlan.Level));

        Assert.Equal("tuning file 'more.toml': key 'snorkel_reef' tunes snorkelling, but nobody on the beach asks for a snorkel set", error.Message);
        Assert.Null(BeachTuningFile.Default.SnorkelReef);
    }
}
