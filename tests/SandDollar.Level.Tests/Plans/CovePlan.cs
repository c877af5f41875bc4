using System.Numerics;
using SandDollar.Game.Core.Items;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Tests.Plans;

/// <summary>
/// A small beach of the tests' own: a swimming place there from the start, a ring stand the start
/// money opens, a towel stand after it and one group of deck chairs after that; scenery, a way in and
/// starting spots of its own; with a tuning of its own, so that a rebalance of the shipped beach
/// changes none of the tests that read it.
/// </summary>
internal static class CovePlan
{
    public static readonly SwimGroupPlacement Swim = new(new PlaceId("CoveSwim"), PlaceRole.Start, [new Vector3(-11f, 0f, 14.5f)], [ResourceType.LIFEBUOY], PayAt: new Vector3(-11f, 0f, 14.5f));

    public static readonly ChainMachinePlacement Rings = new(
        new MachinePlacement { Name = "CoveRings", Kind = ResourceType.LIFEBUOY, At = new Vector3(-11f, 0f, 5f) },
        PayAt: new Vector3(-11f, 0f, 2.3f))
    {
        Label = "Ring stand",
    };

    public static readonly ChainMachinePlacement Towels = new(
        new MachinePlacement { Name = "CoveTowels", Kind = ResourceType.TOWEL, At = new Vector3(2f, 0f, 0.5f) },
        PayAt: new Vector3(2f, 0f, -2.2f))
    {
        Label = "Towel stand",
        After = ChainEntry.OpenedWhenBuilt(Rings.Id),
    };

    public static readonly ChairGroupPlacement Chairs = new(new PlaceId("CoveChairs"), new Vector3(5f, 0f, 8.5f), Palette.Sunflower, [Palette.Coral, Palette.Turquoise], PayAt: new Vector3(5f, 0f, 5.6f))
    {
        Label = "Deck chairs",
        After = ChainEntry.OpenedWhenBuilt(Towels.Id),
    };

    // The cove's own scenery, none of it where the first beach has its own.
    public static readonly HutPlacement Hut = new("CoveHut", new Vector3(18f, 0f, -8f), Yaw: -10f, Footprint.Box(5.4f, 4.4f));

    public static readonly IReadOnlyList<IPropPlacement> Props =
    [
        new PalmPlacement("CovePalm1", new Vector3(-30f, 0f, 10f), Yaw: 40f, Lean: 10f, Footprint.Circle(0.45f)),
        Hut,
        new RockPlacement("CoveRock1", new Vector3(-20f, 0f, 14f), new Vector3(1.6f, 0.9f, 1.4f), Palette.Rock, Footprint.Circle(0.9f)),
        new UmbrellaPlacement("CoveUmbrella", new Vector3(-16f, 0f, 6f), Palette.Coral),
    ];

    public static readonly StartPlacement PlayerStart = new("Player", new Vector3(-7f, 0f, -5f));

    public static readonly TrashCanPlacement TrashCan = new("CoveTrash", new Vector3(9f, 0f, -6f), Capacity: 10);

    public static readonly BoardwalkPlacement Boardwalk = new(new Vector3(-30f, 0f, -13f), Length: 60f, Width: 2f, SpawnAt: new Vector3(-28f, 0f, -13f), ExitAt: new Vector3(28.5f, 0f, -13f));

    /// <summary>Keeps the deck chairs' spot until they are bought.</summary>
    public static readonly SignPlacement ChairsSign = new("CoveChairsSign", Chairs.At, "CHAIRS", Width: 2f, Palette.Turquoise, Until: Chairs.Id);

    public static readonly LevelPlan Plan = new()
    {
        Steps = [Swim, Rings, Towels, Chairs],
        StartOpens = Rings.Id,
        LyingCoins = [new(new Vector3(-6f, 0f, -1.5f)), new(new Vector3(-5.2f, 0f, -0.8f)), new(new Vector3(-4.4f, 0f, -1.6f))],
        Props = Props,
        PlayerStart = PlayerStart,
        AssistantSpawn = new("CoveHelperDoor", new Vector3(19f, 0f, -11f)),
        Boardwalk = Boardwalk,
        TrashCan = TrashCan,
        Signs = [ChairsSign],
    };

    /// <summary>The cove's tuning: every setting once, each line unique so that a test can change one by its text.</summary>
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

        [machines.CoveRings]
        price = 40
        speed_max_level = 1
        capacity_max_level = 1
        tiers = [
            { make_time = 2.0, capacity = 4, upgrade_cost = 70 },
            { make_time = 1.5, capacity = 6, upgrade_cost = 0 },
        ]

        [machines.CoveTowels]
        price = 60
        speed_max_level = 1
        capacity_max_level = 1
        tiers = [
            { make_time = 2.5, capacity = 3, upgrade_cost = 90 },
            { make_time = 1.8, capacity = 5, upgrade_cost = 0 },
        ]

        [places.CoveChairs]
        price = 90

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
