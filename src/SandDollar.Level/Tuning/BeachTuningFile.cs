using Tomlyn;
using Tomlyn.Model;

namespace SandDollar.Level.Tuning;

/// <summary>
/// Reads the beach's tuning: the file built into the game, or one given on the command line for
/// balancing. Everything is checked before the game starts; the first mistake stops the start with
/// one line that names the file and the key.
/// </summary>
public static class BeachTuningFile
{
    /// <summary>The name the built-in file goes by in messages.</summary>
    public const string EmbeddedName = "beach.toml";

    private const string ResourceName = "SandDollar.Level.Tuning.beach.toml";

    private static readonly Lazy<BeachTuning> Embedded = new(() => Parse(EmbeddedText(), EmbeddedName));

    /// <summary>The tuning built into the game. It is checked by the tests, so it never fails in a shipped build.</summary>
    public static BeachTuning Default => Embedded.Value;

    /// <summary>The text of the built-in file, as a starting point for a balancing copy.</summary>
    public static string EmbeddedText()
    {
        using var stream = typeof(BeachTuningFile).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The build holds no '{ResourceName}'.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Reads the file at <paramref name="path"/>; a missing or unreadable file is a <see cref="TuningError"/> too.</summary>
    public static BeachTuning Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new TuningError($"cannot read the tuning file '{path}': {e.Message}", e);
        }

        return Parse(text, path);
    }

    /// <summary>Reads tuning text; <paramref name="file"/> is the name used in messages.</summary>
    public static BeachTuning Parse(string text, string file)
    {
        TomlTable model;
        try
        {
            model = TomlSerializer.Deserialize<TomlTable>(text) ?? new TomlTable();
        }
        catch (TomlException e)
        {
            var first = e.Message.Split('\n', 2)[0].Trim();
            throw new TuningError($"tuning file '{file}' is not valid TOML: {first}", e);
        }

        var root = new TuningTable(model, file, string.Empty);
        var tuning = new BeachTuning
        {
            Money = Read(root, "money", t => new MoneyTuning(t.Int("coin_value", min: 1), t.Float("pickup_cooldown"))),
            StartMoney = Read(root, "start_money", t => new StartMoneyTuning(t.Int("coins", min: 1), t.Price("coin_cost"), t.Price("last_coin_cost"), t.Float("destroy_delay"))),
            PayZone = Read(root, "pay_zone", t => new PayZoneTuning(t.Float("start_delay"), t.Float("cooldown"))),
            Views = Read(root, "views", t => new ViewsTuning(t.Float("preview_delay"), t.Float("preview_duration"), t.Float("build_view_duration"))),
            Player = Read(root, "player", t => new PlayerTuning(
                t.Float("take_cooldown"),
                Read(t, "speed", s => LevelTable(s, s.Floats("values", min: 0f, above: true))),
                Read(t, "capacity", c => LevelTable(c, c.Ints("values", min: 1))))),
            Assistant = Read(root, "assistant", t => new AssistantTuning(t.Price("hire_cost"), t.Float("take_time"), t.Float("give_time"), Tiers(t, "speed"))),
            Machines = Read(root, "machines", t => new MachinesTuning(
                Read(t, "rings", Machine),
                Read(t, "towels", Machine),
                Read(t, "surfboards", Machine),
                Read(t, "buoys", Machine))),
            Places = Read(root, "places", t => new PlacesTuning(t.Price("chairs_1"), t.Price("reef_swim"), t.Price("chairs_2"), t.Price("chairs_3"), t.Price("lagoon_swim"))),
            Visitors = Read(root, "visitors", t => new VisitorsTuning(t.Float("spawn_delay", above: true), t.Float("walk_speed", above: true))),
            DeckChair = Read(root, "deck_chair", t => new DeckChairTuning(t.Price("reward"), t.Float("time"), t.Float("transfer_time"), t.Float("take_cooldown"))),
            SwimPlace = Read(root, "swim_place", t => new SwimPlaceTuning(t.Price("ring_reward"), t.Price("surf_reward"), t.Float("time"), t.Float("take_cooldown"))),
            Sharks = Read(root, "sharks", t => new SharksTuning(t.Float("period", above: true), t.Float("bite_duration"), t.Float("swim_speed", above: true), t.Float("dive_time"), t.Float("dive_depth"))),
            Buoys = Read(root, "buoys", t => new BuoysTuning(t.Float("fill_duration"), t.Float("take_cooldown"))),
            Trash = Read(root, "trash", t => new TrashTuning(t.Float("take_cooldown"))),
            Advert = Read(root, "advert", Advert),
            Tips = Read(root, "tips", t => new TipsTuning(t.Float("popup_delay"))),
        };
        root.Close();
        return tuning;
    }

    private static T Read<T>(TuningTable parent, string key, Func<TuningTable, T> read)
    {
        var table = parent.Table(key);
        var result = read(table);
        table.Close();
        return result;
    }

    private static MachineTuning Machine(TuningTable t) => new(t.Price("price"), Tiers(t, "make_time"));

    /// <summary>
    /// A tier table and the maxima of its two variables. A variable clamps at its maximum and reads
    /// the table at its level, so the table needs a row for every level up to the larger maximum.
    /// </summary>
    private static TierTableTuning Tiers(TuningTable t, string speedKey)
    {
        var speedMax = t.Int("speed_max_level");
        var capacityMax = t.Int("capacity_max_level");
        var tiers = t.Tables("tiers", row => new TierTuning(row.Float(speedKey, above: true), row.Int("capacity", min: 1), row.Price("upgrade_cost")));
        foreach (var (maxKey, max) in new[] { ("speed_max_level", speedMax), ("capacity_max_level", capacityMax) })
        {
            if (tiers.Count < max + 1)
            {
                throw t.Error("tiers", $"has {tiers.Count} tier{(tiers.Count == 1 ? string.Empty : "s")}, but '{t.KeyOf(maxKey)}' is {max}, which needs {max + 1} (levels 0 to {max})");
            }
        }

        return new TierTableTuning(tiers, speedMax, capacityMax);
    }

    /// <summary>The advert board: one spawn delay and one price for each level up, none missing and none left over.</summary>
    private static AdvertTuning Advert(TuningTable t)
    {
        var max = t.Int("max_level", min: 1);
        var delays = t.Floats("spawn_delays", min: 0f, above: true);
        var costs = t.Ints("costs", min: 0);
        foreach (var (key, count) in new[] { ("spawn_delays", delays.Count), ("costs", costs.Count) })
        {
            if (count != max)
            {
                throw t.Error(key, $"has {count} entries, but '{t.KeyOf("max_level")}' is {max}, which needs {max} (one for each level up)");
            }
        }

        return new AdvertTuning(max, delays, costs);
    }

    private static LevelTableTuning<T> LevelTable<T>(TuningTable t, IReadOnlyList<T> values)
    {
        var max = t.Int("max_level");
        var costs = t.Ints("costs", min: 0);
        if (values.Count < max + 1)
        {
            throw t.Error("values", $"has {values.Count} entries, but '{t.KeyOf("max_level")}' is {max}, which needs {max + 1} (levels 0 to {max})");
        }

        if (costs.Count < max)
        {
            throw t.Error("costs", $"has {costs.Count} entries, but '{t.KeyOf("max_level")}' is {max}, which needs {max} (one price for each level up)");
        }

        return new LevelTableTuning<T>(max, values, costs);
    }
}
