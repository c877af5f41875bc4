/*
 * Supplies one constant settings text, made of bracketed sections holding key = value lines, for
 * tests that need a complete tuning with known numbers. Nothing here parses it: a test writes it
 * out as it stands, or first swaps a line for another. The figures hang together, so a changed one
 * may need its neighbours changed too. For instance, 5 starting coins at 10 each come to 50,
 * exactly the price of RingMachine, the cheapest placement.
 */
namespace SandDollar.Desktop.Tests.Support;

/// <summary>
/// A tuning of the tests' own for the first beach: a section for each of its priced placements, short
/// tier tables, every line unique so that a test can change one by its text. A rebalance of the
/// shipped tuning changes none of the tests that write it out.
/// </summary>
internal static class FirstBeachTuning
{
    /// <summary>
    /// The closing quotes set the margin, so section headers and keys start at column zero, tier
    /// rows keep four spaces, and no newline follows the last line. Text searched for must match
    /// that; string.Replace returns the text unchanged when it finds nothing. Lines such as
    /// max_level = 1 recur, so include the section header to change just one. Where max_level is 1
    /// there are two values or tiers, for levels 0 and 1, with one cost between them; a last tier's
    /// upgrade_cost is 0.
    /// </summary>
    public const string Text = """
        [money]
        coin_value = 10
        pickup_cooldown = 0.05

        [start_money]
        coins = 5
        coin_cost = 10
        last_coin_cost = 10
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

        [machines.RingMachine]
        price = 50
        speed_max_level = 1
        capacity_max_level = 1
        tiers = [
            { make_time = 2.0, capacity = 4, upgrade_cost = 70 },
            { make_time = 1.5, capacity = 6, upgrade_cost = 0 },
        ]

        [machines.TowelMachine]
        price = 60
        speed_max_level = 1
        capacity_max_level = 1
        tiers = [
            { make_time = 2.5, capacity = 3, upgrade_cost = 90 },
            { make_time = 1.8, capacity = 5, upgrade_cost = 0 },
        ]

        [machines.SurfMachine]
        price = 70
        speed_max_level = 1
        capacity_max_level = 1
        tiers = [
            { make_time = 3.0, capacity = 3, upgrade_cost = 110 },
            { make_time = 2.2, capacity = 5, upgrade_cost = 0 },
        ]

        [machines.BuoyMachine]
        price = 80
        speed_max_level = 1
        capacity_max_level = 1
        tiers = [
            { make_time = 4.0, capacity = 2, upgrade_cost = 130 },
            { make_time = 3.0, capacity = 3, upgrade_cost = 0 },
        ]

        [places.Chairs1]
        price = 90

        [places.ReefSwim]
        price = 100

        [places.Chairs2]
        price = 110

        [places.Chairs3]
        price = 120

        [places.LagoonSwim]
        price = 130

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

        [boat]
        price = 900
        board_delay = 1.2
        """;
}
