/*
 * Guards the reading of the beach's tuning file, from built-in values to the wording of refusals.
 * The mistake tests take the embedded text, spoil or change one place in it with Edit, and hand
 * the result to Parse. The disk tests go through Load instead, once with a missing path and once
 * with an edited copy. Since Edit works on the embedded text itself, a change to that file's
 * layout or numbers can also require changes to the rows here.
 */
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>The beach's tuning file: the built-in one reads, and every kind of mistake is refused by name.</summary>
public class BeachTuningTests
{
    /// <summary>
    /// A label for the error messages; Parse is given the text itself. Within this class the name
    /// hides the System.IO type, which is why the disk test spells out System.IO.File.
    /// </summary>
    private const string File = "test.toml";

    [Fact]
    public void The_built_in_file_reads_with_its_prices_and_tiers()
    {
        var tuning = BeachTuningFile.Default;

        Assert.Equal(50, tuning.Machines.Rings.Price);
        Assert.Equal(4, tuning.Machines.Rings.Upgrades.Tiers.Count);
        Assert.Equal(2f, tuning.Machines.Rings.Upgrades.Tiers[0].Speed);
        // Ties two settings together: the starting money must come to exactly the price of the
        // rings machine, so changing one without the other fails here.
        Assert.Equal(tuning.Machines.Rings.Price, tuning.StartMoney.Total);
        Assert.Equal(5, tuning.Player.Capacity.Values.Count);
        Assert.Equal(10, tuning.Money.CoinValue);
    }

    /// <summary>
    /// Each row gives a section header, the text to find from there on, its replacement and the end
    /// of the expected message. Level counts follow one rule: a max level of n needs n + 1 tiers or
    /// values, as level 0 counts, but n costs. So speed_max_level 4 needs 5 tiers, while a
    /// max_level of 4 needs 4 costs. In the buoys row the old list moves to another key, so the
    /// text stays valid TOML and the wrong type is what gets reported.
    /// </summary>
    [Theory]
    [InlineData("[machines.rings]", "price = 50\n", "", "key 'machines.rings.price' is missing")]
    [InlineData("[sharks]", "[sharks]", "[shark]", "key 'sharks' is missing")]
    [InlineData("[money]", "coin_value = 10", "coin_value = \"ten\"", "key 'money.coin_value' should be a whole number, not the text \"ten\"")]
    [InlineData("[machines.towels]", "price = 80", "price = 80.5", "key 'machines.towels.price' should be a whole number, not 80.5")]
    [InlineData("[visitors]", "spawn_delay = 4.5", "spawn_delay = true", "key 'visitors.spawn_delay' should be a number, not true")]
    [InlineData("[player.capacity]", "values = [4, 6,", "values = [4, \"six\",", "key 'player.capacity.values[1]' should be a whole number, not the text \"six\"")]
    [InlineData("[places]", "chairs_1 = 120", "chairs_1 = -120", "key 'places.chairs_1' cannot be negative (-120)")]
    [InlineData("[machines.rings]", "upgrade_cost = 70 }", "upgrade_cost = -70 }", "key 'machines.rings.tiers[0].upgrade_cost' cannot be negative (-70)")]
    [InlineData("[assistant]", "hire_cost = 700", "hire_cost = -1", "key 'assistant.hire_cost' cannot be negative (-1)")]
    [InlineData("[player.speed]", "costs = [120,", "costs = [-120,", "key 'player.speed.costs[0]' cannot be negative (-120)")]
    [InlineData("[sharks]", "period = 20.0", "period = 0", "key 'sharks.period' must be above 0 (0)")]
    [InlineData("[trash]", "take_cooldown = 0.5", "take_cooldown = -0.5", "key 'trash.take_cooldown' cannot be negative (-0.5)")]
    [InlineData("[machines.rings]", "speed_max_level = 3", "speed_max_level = 4", "key 'machines.rings.tiers' has 4 tiers, but 'machines.rings.speed_max_level' is 4, which needs 5 (levels 0 to 4)")]
    [InlineData("[assistant]", "capacity_max_level = 3", "capacity_max_level = 6", "key 'assistant.tiers' has 4 tiers, but 'assistant.capacity_max_level' is 6, which needs 7 (levels 0 to 6)")]
    [InlineData("[player.speed]", "max_level = 4", "max_level = 5", "key 'player.speed.values' has 5 entries, but 'player.speed.max_level' is 5, which needs 6 (levels 0 to 5)")]
    [InlineData("[player.capacity]", "costs = [150, 230, 360, 560]", "costs = [150, 230, 360]", "key 'player.capacity.costs' has 3 entries, but 'player.capacity.max_level' is 4, which needs 4 (one price for each level up)")]
    [InlineData("[advert]", "costs = [350, 800, 1600]", "costs = [350, 800]", "key 'advert.costs' has 2 entries, but 'advert.max_level' is 3, which needs 3 (one for each level up)")]
    [InlineData("[advert]", "spawn_delays = [3.4, 2.9, 2.5]", "spawn_delays = [3.4, 0, 2.5]", "key 'advert.spawn_delays[1]' must be above 0 (0)")]
    [InlineData("[tips]", "popup_delay = 1.0", "popup_delay = -1.0", "key 'tips.popup_delay' cannot be negative (-1)")]
    [InlineData("[machines.buoys]", "tiers = [", "tiers = 4\nold_tiers = [", "key 'machines.buoys.tiers' should be a list of tables, not 4")]
    [InlineData("[machines.rings]", "price = 50", "price = 50\nprise = 40", "key 'machines.rings.prise' is not a setting of the beach (misspelt?)")]
    public void A_mistake_is_refused_with_one_line_naming_the_file_and_the_key(string section, string find, string replace, string expected)
    {
        var text = Edit(BeachTuningFile.EmbeddedText(), section, find, replace);

        var error = Assert.Throws<TuningError>(() => BeachTuningFile.Parse(text, File));

        // The whole message is compared, so a second mistake reported alongside the first, or an
        // extra line, would fail the row.
        Assert.Equal($"tuning file '{File}': {expected}", error.Message);
    }

    [Fact]
    public void Broken_toml_is_refused_with_the_file_and_the_place()
    {
        // Leaves the key with no value, which breaks the syntax itself. What follows the prefix is
        // not pinned; the test asks only that the message stays on one line.
        var text = Edit(BeachTuningFile.EmbeddedText(), "[money]", "coin_value = 10", "coin_value = ");

        var error = Assert.Throws<TuningError>(() => BeachTuningFile.Parse(text, File));

        Assert.StartsWith($"tuning file '{File}' is not valid TOML: ", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void A_file_that_is_not_there_is_refused_by_its_path()
    {
        // The fresh GUID keeps the path from matching a file left in the temp folder.
        var path = Path.Combine(Path.GetTempPath(), $"no-such-tuning-{Guid.NewGuid():N}.toml");

        var error = Assert.Throws<TuningError>(() => BeachTuningFile.Load(path));

        Assert.StartsWith($"cannot read the tuning file '{path}': ", error.Message);
    }

    [Fact]
    public void A_file_on_disk_is_read_in_place_of_the_built_in_one()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tuning-{Guid.NewGuid():N}.toml");
        // 65 differs from the built-in 50, so the assertion can pass only if the file on disk was
        // the one read.
        System.IO.File.WriteAllText(path, Edit(BeachTuningFile.EmbeddedText(), "[machines.rings]", "price = 50", "price = 65"));
        try
        {
            Assert.Equal(65, BeachTuningFile.Load(path).Machines.Rings.Price);
        }
        finally
        {
            System.IO.File.Delete(path);
        }
    }

    /// <summary>Replaces the first <paramref name="find"/> after the line <paramref name="section"/>.</summary>
    private static string Edit(string text, string section, string find, string replace)
    {
        // The header must be followed directly by a line feed, so the embedded text needs LF line
        // ends for a section to be found.
        var start = text.IndexOf(section + "\n", StringComparison.Ordinal);
        Assert.True(start >= 0, $"no section {section}");
        // The search starts at the header itself, which lets a row replace the header, as the
        // [sharks] to [shark] row does. It does not stop at the next section, so the text to find
        // must occur within the named one.
        var at = text.IndexOf(find, start, StringComparison.Ordinal);
        Assert.True(at >= 0, $"no '{find}' in {section}");
        return string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length));
    }
}
