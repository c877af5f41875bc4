/*
 * Supplies the beach that the reef tests build: placements, the plan that orders them, and the
 * tuning text parsed against that plan. The plan's steps run from the shore reef through the dive
 * shop to the outer reef, whose `After` entry refers to the shop. Scenery and spawn points are
 * borrowed from `CovePlan`, so a change there moves them here too. The tuning sections refer to
 * placements by name, so a renamed placement needs its section renamed with it.
 */
using System.Numerics;
using SandDollar.Game.Core.Items;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Tests.Plans;

/// <summary>
/// A small beach of the tests' own around a reef: two snorkelling spots there from the start, the
/// dive shop the start money opens, and a second reef further along bought after it, among the
/// cove's scenery; with a tuning of its own.
/// </summary>
internal static class ReefPlan
{
    /// <summary>
    /// Both spots lie on one line at z 14.5, and the first doubles as `PayAt`. Tests compare the
    /// standing spots with `Places` in this order.
    /// </summary>
    public static readonly SnorkelReefPlacement Reef = new(new PlaceId("ShoreReef"), PlaceRole.Start, [new Vector3(-11f, 0f, 14.5f), new Vector3(-4.5f, 0f, 14.5f)], PayAt: new Vector3(-11f, 0f, 14.5f));

    public static readonly ChainMachinePlacement Snorkels = new(
        new MachinePlacement { Name = "ReefSnorkels", Kind = ResourceType.SNORKEL, At = new Vector3(-11f, 0f, 5f) },
        PayAt: new Vector3(-11f, 0f, 2.3f));

    /// <summary>
    /// Reads `Snorkels.Id`, and static fields initialise in textual order, so this must stay below
    /// `Snorkels`, and `Plan` below all three placements.
    /// </summary>
    public static readonly SnorkelReefPlacement OuterReef = new(new PlaceId("OuterReef"), PlaceRole.Priced, [new Vector3(4f, 0f, 14.5f), new Vector3(10.5f, 0f, 14.5f)], PayAt: new Vector3(7f, 0f, 11.5f))
    {
        After = ChainEntry.OpenedWhenBuilt(Snorkels.Id),
    };

    /// <summary>
    /// Three coins lie on the sand, the same number as `start_money.coins` in the tuning; keep the
    /// two in step.
    /// </summary>
    public static readonly LevelPlan Plan = new()
    {
        Steps = [Reef, Snorkels, OuterReef],
        StartOpens = Snorkels.Id,
        LyingCoins = [new(new Vector3(-6f, 0f, -1.5f)), new(new Vector3(-5.2f, 0f, -0.8f)), new(new Vector3(-4.4f, 0f, -1.6f))],

        // The cove's scenery and ways in: only the reef and its shop are this beach's own.
        Props = CovePlan.Props,
        PlayerStart = CovePlan.PlayerStart,
        AssistantSpawn = CovePlan.Plan.AssistantSpawn,
        Boardwalk = CovePlan.Boardwalk,
        TrashCan = CovePlan.TrashCan,
    };

    /// <summary>
    /// A constant because it serves as a default parameter value in the tests. They also edit it by
    /// exact text search, with `\n` between lines, so spacing, section order and line endings
    /// matter here.
    /// </summary>
    public const string Tuning = """
        [money]
        coin_value = 10
        pickup_cooldown = 0.05

        [start_money]
        coins = 3
        coin_cost = 10
        last_coin_cost = 20
        destroy_delay = 3.0

        [pay_zone]
        start_delay = 0.5
        cooldown = 0.1

        [views]
        preview_delay = 1.0
        preview_duration = 1.5
        build_view_duration = 2.0

        [player]
        take_cooldown = 0.25

        [player.speed]
        max_level = 1
        values = [6.0, 7.0]
        costs = [100]

        [player.capacity]
        max_level = 1
        values = [4, 6]
        costs = [150]

        [assistant]
        hire_cost = 300
        take_time = 1.1
        give_time = 1.2
        speed_max_level = 1
        capacity_max_level = 1
        tiers = [
            { speed = 4.5, capacity = 3, upgrade_cost = 200 },
            { speed = 5.5, capacity = 4, upgrade_cost = 0 },
        ]

        [machines.ReefSnorkels]
        price = 30
        speed_max_level = 1
        capacity_max_level = 1
        tiers = [
            { make_time = 2.0, capacity = 3, upgrade_cost = 80 },
            { make_time = 1.5, capacity = 5, upgrade_cost = 0 },
        ]

        [places.OuterReef]
        price = 60

        [visitors]
        spawn_delay = 4.5
        walk_speed = 3.5

        [deck_chair]
        reward = 60
        time = 5.0
        transfer_time = 1.0
        take_cooldown = 0.3

        [swim_place]
        ring_reward = 20
        surf_reward = 40
        time = 4.0
        take_cooldown = 0.35

        [snorkel_reef]
        snorkel_reward = 30
        time = 4.0
        take_cooldown = 0.3

        [sharks]
        period = 20.0
        bite_duration = 2.0
        swim_speed = 4.0
        dive_time = 1.0
        dive_depth = 8.0

        [buoys]
        fill_duration = 1.5
        take_cooldown = 0.4

        [trash]
        take_cooldown = 0.5

        [advert]
        max_level = 2
        spawn_delays = [3.4, 2.9]
        costs = [350, 800]

        [tips]
        popup_delay = 1.0
        """;
}
