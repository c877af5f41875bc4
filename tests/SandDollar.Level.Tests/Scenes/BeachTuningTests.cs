/*
 * Feeds edited copies of the cove's tuning text to BeachTuningFile and checks what is read or how
 * it is refused. Edit changes one spot in one section, and Parse reads the result against
 * CovePlan, so a row shows one mistake and the message it earns. Refusals come as a TuningError
 * whose message starts with the file's name. The built-in file is tested against BeachPlan with
 * figures taken from the file itself, and the last tests go through real paths on disk.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using SandDollar.Level.Plan;
using SandDollar.Level.Tests.Plans;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>
/// The tuning file, read against the plan it tunes: the cove's own file reads, every kind of mistake
/// is refused by name, and so is a tuning that does not fit its plan or cannot be played through.
/// </summary>
public class BeachTuningTests
{
    /// <summary>
    /// The name the messages are expected to carry. Inside this class it hides System.IO.File,
    /// which is why the test on disk writes that name out in full.
    /// </summary>
    private const string File = "test.toml";

    [Fact]
    public void A_tuning_reads_with_its_prices_and_tiers_keyed_by_placement()
    {
        var tuning = Parse(CovePlan.Tuning);

        // The order of the keys is compared too, not just the set.
        Assert.Equal([CovePlan.Rings.Id, CovePlan.Towels.Id], tuning.Machines.Keys);
        Assert.Equal(40, tuning.PriceOf(CovePlan.Rings.Id));
        // Tiers are counted from level 0, so index 1 is the speed after the first upgrade.
        Assert.Equal(1.8f, tuning.Machines[CovePlan.Towels.Id].Upgrades.Tiers[1].Speed);
        Assert.Equal(90, tuning.PriceOf(CovePlan.Chairs.Id));
        Assert.Equal([CovePlan.Chairs.Id], tuning.Places.Keys);
        Assert.Equal(40, tuning.StartMoney.Total);
    }

    [Fact]
    public void The_built_in_file_fits_the_beach_and_prices_every_priced_placement()
    {
        var tuning = BeachTuningFile.Default;

        foreach (var step in BeachPlan.Steps.Where(s => s.Role == PlaceRole.Priced))
        {
            Assert.True(tuning.PriceOf(step.Id) > 0, $"{step.Id} has no price");
        }

        // One coin per spot: the plan has the spots and the file the number, and the two must
        // agree.
        Assert.Equal(BeachPlan.LyingCoins.Count, tuning.StartMoney.Coins);
    }

    /// <summary>
    /// A row gives the section, the text to find in it, its replacement and the message without the
    /// file's name. The edit leaves the rest readable, so that the mistake meant is the one
    /// reported: 'prise' is added beside a valid price, and the old list of tiers lives on as
    /// old_tiers so that the text stays valid TOML. Numbers are judged by how they are written as
    /// well: 1e9 would fit but is refused for its exponent, while 3000000000 is refused for its
    /// size.
    /// </summary>
    [Theory]
    [InlineData("[machines.CoveRings]", "price = 40\n", "", "key 'machines.CoveRings.price' is missing")]
    [InlineData("[sharks]", "[sharks]", "[shark]", "key 'sharks' is missing")]
    [InlineData("[money]", "coin_value = 10", "coin_value = \"ten\"", "key 'money.coin_value' should be a whole number, not the text \"ten\"")]
    [InlineData("[machines.CoveTowels]", "price = 60", "price = 60.5", "key 'machines.CoveTowels.price' should be a whole number, not 60.5")]
    [InlineData("[money]", "coin_value = 10", "coin_value = 1e9", "key 'money.coin_value' should be a whole number written in plain digits, not a decimal number or one with an exponent (1000000000)")]
    [InlineData("[money]", "coin_value = 10", "coin_value = 1e12", "key 'money.coin_value' should be a whole number written in plain digits, and at most 2147483647, not a decimal number or one with an exponent (1000000000000)")]
    [InlineData("[money]", "coin_value = 10", "coin_value = 3000000000", "key 'money.coin_value' is too large (3000000000); it can be at most 2147483647")]
    [InlineData("[visitors]", "spawn_delay = 4.5", "spawn_delay = true", "key 'visitors.spawn_delay' should be a number, not true")]
    [InlineData("[player.capacity]", "values = [4, 6]", "values = [4, \"six\"]", "key 'player.capacity.values[1]' should be a whole number, not the text \"six\"")]
    [InlineData("[places.CoveChairs]", "price = 90", "price = -90", "key 'places.CoveChairs.price' cannot be negative (-90)")]
    [InlineData("[machines.CoveRings]", "upgrade_cost = 70 }", "upgrade_cost = -70 }", "key 'machines.CoveRings.tiers[0].upgrade_cost' cannot be negative (-70)")]
    [InlineData("[assistant]", "hire_cost = 300", "hire_cost = -1", "key 'assistant.hire_cost' cannot be negative (-1)")]
    [InlineData("[player.speed]", "costs = [100]", "costs = [-100]", "key 'player.speed.costs[0]' cannot be negative (-100)")]
    [InlineData("[sharks]", "period = 20.0", "period = 0", "key 'sharks.period' must be above 0 (0)")]
    [InlineData("[trash]", "take_cooldown = 0.5", "take_cooldown = -0.5", "key 'trash.take_cooldown' cannot be negative (-0.5)")]
    [InlineData("[machines.CoveRings]", "speed_max_level = 1", "speed_max_level = 2", "key 'machines.CoveRings.tiers' has 2 tiers, but 'machines.CoveRings.speed_max_level' is 2, which needs 3 (levels 0 to 2)")]
    [InlineData("[assistant]", "capacity_max_level = 1", "capacity_max_level = 3", "key 'assistant.tiers' has 2 tiers, but 'assistant.capacity_max_level' is 3, which needs 4 (levels 0 to 3)")]
    [InlineData("[player.speed]", "max_level = 1", "max_level = 2", "key 'player.speed.values' has 2 entries, but 'player.speed.max_level' is 2, which needs 3 (levels 0 to 2)")]
    [InlineData("[player.capacity]", "costs = [150]", "costs = []", "key 'player.capacity.costs' has 0 entries, but 'player.capacity.max_level' is 1, which needs 1 (one price for each level up)")]
    [InlineData("[advert]", "costs = [350, 800]", "costs = [350]", "key 'advert.costs' has 1 entries, but 'advert.max_level' is 2, which needs 2 (one for each level up)")]
    [InlineData("[advert]", "spawn_delays = [3.4, 2.9]", "spawn_delays = [3.4, 0]", "key 'advert.spawn_delays[1]' must be above 0 (0)")]
    [InlineData("[tips]", "popup_delay = 1.0", "popup_delay = -1.0", "key 'tips.popup_delay' cannot be negative (-1)")]
    [InlineData("[machines.CoveTowels]", "tiers = [", "tiers = 4\nold_tiers = [", "key 'machines.CoveTowels.tiers' should be a list of tables, not 4")]
    [InlineData("[machines.CoveRings]", "price = 40", "price = 40\nprise = 40", "key 'machines.CoveRings.prise' is not a setting of the beach (misspelt?)")]
    public void A_mistake_is_refused_with_one_line_naming_the_file_and_the_key(string section, string find, string replace, string expected)
    {
        // An edit that finds nothing to replace throws an assertion error and no TuningError, so a
        // row that no longer matches the cove's text fails and cannot pass on an unchanged file.
        var error = Assert.Throws<TuningError>(() => Parse(Edit(CovePlan.Tuning, section, find, replace)));

        // The whole message is compared, so wording, key path and the way numbers are written are
        // all fixed by the rows.
        Assert.Equal($"tuning file '{File}': {expected}", error.Message);
    }

    /// <summary>
    /// These texts are well formed and fail against the plan or in play. The start money has to
    /// reach the first price: 40 against 41 is one coin short. Its total is 40 at a coin_cost of
    /// 10, 30 at 5, 22 at 1 and 20 at 0, so it grows by 2 for each step of the cost, though there
    /// are 3 coins. With a pickup_cooldown of 1 s the pile needs 3 x 1 + 0.5 = 3.5 s, more than its
    /// 3 s. With ring_reward at 0 nothing built before the towels earns their 60.
    /// </summary>
    [Theory]
    // A section for every priced placement, and none for one the plan lacks or gives away.
    [InlineData("[places.CoveChairs]", "price = 90\n", "", "key 'places.CoveChairs.price' is missing")]
    [InlineData("[places.CoveChairs]", "[places.CoveChairs]", "[places.CoveChairs2]", "key 'places.CoveChairs' is missing")]
    [InlineData("[places.CoveChairs]", "price = 90", "price = 90\n\n[places.Chairs9]\nprice = 10", "key 'places.Chairs9' names no group of places with a price of the beach (the plan has CoveChairs)")]
    [InlineData("[places.CoveChairs]", "price = 90", "price = 90\n\n[places.CoveSwim]\nprice = 10", "key 'places.CoveSwim' names no group of places with a price of the beach (the plan has CoveChairs)")]
    [InlineData("[places.CoveChairs]", "price = 90", "price = 90\n\n[places.CoveRings]\nprice = 10", "key 'places.CoveRings' names no group of places with a price of the beach (the plan has CoveChairs)")]
    // The start money fills the plan's spots, one coin each, neither more nor fewer.
    [InlineData("[start_money]", "coins = 3", "coins = 8", "key 'start_money.coins' is 8, but the beach has 3 spots for the start money")]
    [InlineData("[start_money]", "coins = 3", "coins = 2", "key 'start_money.coins' is 2, but the beach has 3 spots for the start money")]
    // The start can be afforded, and every price after it earned by what stands before it.
    [InlineData("[start_money]", "coin_cost = 10", "coin_cost = 5", "key 'start_money.coin_cost' makes a start money of 30 coins, less than the 40 of 'machines.CoveRings.price', the first thing bought")]
    [InlineData("[machines.CoveRings]", "price = 40", "price = 41", "key 'start_money.coin_cost' makes a start money of 40 coins, less than the 41 of 'machines.CoveRings.price', the first thing bought")]
    [InlineData("[start_money]", "coin_cost = 10", "coin_cost = 0", "key 'start_money.coin_cost' makes a start money of 20 coins, less than the 40 of 'machines.CoveRings.price', the first thing bought")]
    [InlineData("[start_money]", "coin_cost = 10", "coin_cost = 1", "key 'start_money.coin_cost' makes a start money of 22 coins, less than the 40 of 'machines.CoveRings.price', the first thing bought")]
    // The pile stays until its coins can all have been taken and flown: 3 x 0.05 s + 0.5 s.
    [InlineData("[start_money]", "destroy_delay = 3.0", "destroy_delay = 0", "key 'start_money.destroy_delay' is 0 s, but the pile's 3 coins need 0.65 s to be picked up (one per 'money.pickup_cooldown' of 0.05 s) and to fly; the pile would go with coins still lying in it")]
    [InlineData("[start_money]", "destroy_delay = 3.0", "destroy_delay = 0.5", "key 'start_money.destroy_delay' is 0.5 s, but the pile's 3 coins need 0.65 s to be picked up (one per 'money.pickup_cooldown' of 0.05 s) and to fly; the pile would go with coins still lying in it")]
    [InlineData("[money]", "pickup_cooldown = 0.05", "pickup_cooldown = 1.0", "key 'start_money.destroy_delay' is 3 s, but the pile's 3 coins need 3.5 s to be picked up (one per 'money.pickup_cooldown' of 1 s) and to fly; the pile would go with coins still lying in it")]
    [InlineData("[swim_place]", "ring_reward = 20", "ring_reward = 0", "key 'machines.CoveTowels.price' is 60, but nothing standing before it in the chain earns a coin (every reward of what its places take is 0, or no machine makes it)")]
    public void A_tuning_that_does_not_fit_its_plan_or_cannot_be_played_through_is_refused(string section, string find, string replace, string expected)
    {
        var error = Assert.Throws<TuningError>(() => Parse(Edit(CovePlan.Tuning, section, find, replace)));

        Assert.Equal($"tuning file '{File}': {expected}", error.Message);
    }

    /// <summary>
    /// The pattern has two branches. A line that starts with price, hire_cost or costs gets every
    /// number after the equals sign doubled, so [100, 250] becomes [200, 500]; an upgrade_cost
    /// inside a tier's table is caught by the second branch. RegexOptions.Multiline lets ^ and $
    /// match at each line. The key coin_cost fits neither branch, so the start pile keeps its worth
    /// and falls short of the first price.
    /// </summary>
    [Fact]
    public void The_built_in_beach_with_every_price_doubled_is_refused_for_its_start_money_in_one_line()
    {
        // Every price, hire and level up costs twice as much; the start pile stays what it was.
        var doubled = Regex.Replace(
            BeachTuningFile.EmbeddedText(),
            @"^(\s*(?:price|hire_cost|costs)\s*=\s*)(.*)$|(upgrade_cost\s*=\s*)(\d+)",
            m => m.Groups[1].Success
                ? m.Groups[1].Value + Regex.Replace(m.Groups[2].Value, @"\d+", n => (2 * int.Parse(n.Value, CultureInfo.InvariantCulture)).ToString(CultureInfo.InvariantCulture))
                : m.Groups[3].Value + (2 * int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture)).ToString(CultureInfo.InvariantCulture),
            RegexOptions.Multiline);
        // The figures are the shipped file's own, so that a rebalance keeps the test as it is.
        var shipped = BeachTuningFile.Default;
        var ring = shipped.Machines[BeachPlan.RingMachine.Id];
        // Proves that the pattern took hold before the refusal is tested. The line end closes the
        // number, so that 80 is not found in 800, and the line endings are made equal first for
        // that reason. The closing brace does the same for upgrade_cost.
        Assert.Contains($"price = {2 * ring.Price}\n", doubled.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.Contains($"upgrade_cost = {2 * ring.Upgrades.Tiers[0].UpgradeCost} }}", doubled, StringComparison.Ordinal);
        // What the test stands on: a start money that still paid the doubled price would give no
        // refusal, or one for another reason.
        Assert.True(shipped.StartMoney.Total < 2 * ring.Price, "the shipped start money pays for the ring machine at twice its price: this test needs another figure doubled");

        // No plan is given here, unlike in the helper Parse; the message names RingMachine, the
        // first purchase of the built-in beach.
        var error = Assert.Throws<TuningError>(() => BeachTuningFile.Parse(doubled, File));

        Assert.Equal($"tuning file '{File}': key 'start_money.coin_cost' makes a start money of {shipped.StartMoney.Total} coins, less than the {2 * ring.Price} of 'machines.RingMachine.price', the first thing bought", error.Message);
    }

    [Fact]
    public void A_pile_that_stays_just_long_enough_for_its_coins_is_taken()
    {
        // The limit itself is allowed: 3 coins x 0.05 s + 0.5 s = 0.65 s. The rows above show 0.5
        // s refused, so the two close in on the edge from both sides.
        var tuning = Parse(Edit(CovePlan.Tuning, "[start_money]", "destroy_delay = 3.0", "destroy_delay = 0.65"));

        Assert.Equal(0.65f, tuning.StartMoney.DestroyDelay);
    }

    /// <summary>
    /// The counterpart of the row with ring_reward at 0: one place that earns is enough, and a
    /// reward of 0 is a valid value as long as another source stands before the price.
    /// </summary>
    [Fact]
    public void A_price_nothing_earns_is_fine_once_a_place_earns_with_a_machine_built_before_it()
    {
        // Chairs pay nothing, but the swimming place still earns with the ring stand's rings.
        var tuning = Parse(Edit(CovePlan.Tuning, "[deck_chair]", "reward = 60", "reward = 0"));

        Assert.Equal(0, tuning.DeckChair.Reward);
    }

    /// <summary>
    /// The first text picks the plan the test builds, and null as the second means that the tuning
    /// must be accepted.
    /// </summary>
    public static TheoryData<string, string?> ChainShapes => new()
    {
        // Listed back to front, the chain still reaches the chairs with the ring stand built.
        { "listed backwards", null },
        // Chairs opened as soon as the ring stand opens find no machine built to earn their price with.
        { "chairs with the ring stand's opening", "key 'places.CoveChairs.price' is 90, but nothing standing before it in the chain earns a coin (every reward of what its places take is 0, or no machine makes it)" },
    };

    [Theory]
    [MemberData(nameof(ChainShapes))]
    public void What_earns_a_price_follows_the_chains_links_not_the_order_the_plan_lists_them_in(string shape, string? expected)
    {
        // 'with' makes changed copies, so CovePlan stays as it is for the other tests. The first
        // shape lists the chairs ahead of all that pays for them and still passes. The second
        // lists them last, but their After entry lets them open when the ring stand is merely open
        // and not yet built, and a machine not built makes nothing to earn with.
        var plan = shape == "listed backwards"
            ? CovePlan.Plan with { Steps = [CovePlan.Chairs, CovePlan.Towels, CovePlan.Rings, CovePlan.Swim] }
            : CovePlan.Plan with { Steps = [CovePlan.Swim, CovePlan.Rings, CovePlan.Towels, CovePlan.Chairs with { After = new ChainEntry(CovePlan.Rings.Id, ChainStep.Opened, ChainStep.Opened) }] };

        // Kept as a function so that the parsing runs inside Assert.Throws when a refusal is
        // expected.
        var parse = () => BeachTuningFile.Parse(CovePlan.Tuning, File, plan);

        if (expected is null)
        {
            Assert.Equal(90, parse().PriceOf(CovePlan.Chairs.Id));
        }
        else
        {
            Assert.Equal($"tuning file '{File}': {expected}", Assert.Throws<TuningError>(parse).Message);
        }
    }

    [Fact]
    public void Broken_toml_is_refused_with_the_file_and_the_place()
    {
        // A key with nothing after its equals sign breaks the syntax itself, so the text is
        // refused before any setting is looked at.
        var text = Edit(CovePlan.Tuning, "[money]", "coin_value = 10", "coin_value = ");

        var error = Assert.Throws<TuningError>(() => Parse(text));

        // The start alone is compared, because what follows is the parser's own description.
        // Whatever that says, the message has to stay on one line.
        Assert.StartsWith($"tuning file '{File}' is not valid TOML: ", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void A_file_that_is_not_there_is_refused_by_its_path()
    {
        // A fresh Guid in the name makes sure that no such file exists.
        var path = Path.Combine(Path.GetTempPath(), $"no-such-tuning-{Guid.NewGuid():N}.toml");

        var error = Assert.Throws<TuningError>(() => BeachTuningFile.Load(path));

        // The reason after the path is left open, as its wording may depend on the system.
        Assert.StartsWith($"cannot read the tuning file '{path}': ", error.Message);
    }

    [Fact]
    public void A_file_on_disk_is_read_in_place_of_the_built_in_one()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tuning-{Guid.NewGuid():N}.toml");
        // The price of 35 differs from the cove's 40, which proves that the file on disk was read.
        // It also stays below the start money of 40, so the check of the first purchase lets it
        // through.
        System.IO.File.WriteAllText(path, Edit(CovePlan.Tuning, "[machines.CoveRings]", "price = 40", "price = 35"));
        try
        {
            Assert.Equal(35, BeachTuningFile.Load(path, CovePlan.Plan).PriceOf(CovePlan.Rings.Id));
        }
        finally
        {
            // Runs even when the assertion fails, so no file is left in the temp folder.
            System.IO.File.Delete(path);
        }
    }

    /// <summary>
    /// Reads against the cove's plan, which supplies the placements that need a price and the
    /// number of spots for the start money.
    /// </summary>
    private static BeachTuning Parse(string text) => BeachTuningFile.Parse(text, File, CovePlan.Plan);

    /// <summary>Replaces the first <paramref name="find"/> after the line <paramref name="section"/>.</summary>
    internal static string Edit(string text, string section, string find, string replace)
    {
        // A text with Windows line endings would match neither the section line nor a find that
        // ends in \n.
        text = text.ReplaceLineEndings("\n");
        // The line end after the section asks for the whole header line, so a header followed by
        // anything else on its line is not taken.
        var start = text.IndexOf(section + "\n", StringComparison.Ordinal);
        Assert.True(start >= 0, $"no section {section}");
        // The search starts at the header itself, so a row can replace the header too, as
        // '[sharks]' by '[shark]'. It runs on to the end of the text and not to the next section,
        // so the text to find has to stand in the section named, or a later one would be changed.
        var at = text.IndexOf(find, start, StringComparison.Ordinal);
        Assert.True(at >= 0, $"no '{find}' in {section}");
        // One occurrence is exchanged and the rest kept: with 'price = 40' found in the ring
        // stand's section, the prices of the towels and chairs stay as they were.
        return string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length));
    }
}
