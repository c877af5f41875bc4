using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Level.Plan;
using Tomlyn;
using Tomlyn.Model;

namespace SandDollar.Level.Tuning;

/// <summary>
/// Reads the beach's tuning: the file built into the game, or one given on the command line for
/// balancing. Everything is checked before the game starts, also against the plan it tunes (every
/// priced placement has its section and no section names a placement the plan lacks, the start
/// money fills the plan's coin spots and pays for the first thing bought, and every later price
/// can be earned by what stands before it); the first mistake stops the start with one line that
/// names the file and the key.
/// </summary>
public static class BeachTuningFile
{
    /// <summary>The name the built-in file goes by in messages.</summary>
    public const string EmbeddedName = "beach.toml";

    private static readonly Lazy<BeachTuning> Embedded = new(() => Parse(EmbeddedText(), EmbeddedName));

    /// <summary>The tuning built into the game. It is checked by the tests, so it never fails in a shipped build.</summary>
    public static BeachTuning Default => Embedded.Value;

    /// <summary>The name the built-in file of the second beach goes by in messages.</summary>
    public const string CoveName = "cove.toml";

    /// <summary>
    /// The built-in tuning of the second beach, Coral Cove, with the player's tables of
    /// <paramref name="first"/> (the first beach's tuning, which the player's upgrades are bought by).
    /// </summary>
    public static BeachTuning Cove(BeachTuning first) => ParseCove(EmbeddedText(CoveName), CoveName, first);

    /// <summary>
    /// Reads the file at <paramref name="path"/> as the second beach's tuning (a balancing copy of
    /// <see cref="CoveName"/>), with the player's tables of <paramref name="first"/>.
    /// </summary>
    public static BeachTuning LoadCove(string path, BeachTuning first) => ParseCove(ReadText(path), path, first);

    /// <summary>Reads tuning text for the second beach, with the player's tables of <paramref name="first"/>; <paramref name="file"/> is the name used in messages.</summary>
    public static BeachTuning ParseCove(string text, string file, BeachTuning first)
    {
        ArgumentNullException.ThrowIfNull(first);
        return Parse(text, file, CoralCovePlan.Level, first.Player);
    }

    /// <summary>The text of the built-in file, as a starting point for a balancing copy.</summary>
    public static string EmbeddedText() => EmbeddedText(EmbeddedName);

    /// <summary>The text of the built-in file <paramref name="name"/> (<see cref="EmbeddedName"/>, <see cref="CoveName"/>).</summary>
    public static string EmbeddedText(string name)
    {
        var resource = "SandDollar.Level.Tuning." + name;
        using var stream = typeof(BeachTuningFile).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"The build holds no '{resource}'.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Reads the file at <paramref name="path"/>; a missing or unreadable file is a <see cref="TuningError"/> too.</summary>
    public static BeachTuning Load(string path) => Load(path, BeachPlan.Level);

    /// <summary>Reads the file at <paramref name="path"/> as the tuning of <paramref name="plan"/>.</summary>
    public static BeachTuning Load(string path, LevelPlan plan) => Parse(ReadText(path), path, plan);

    /// <summary>A tuning is a few kilobytes; a file far larger is not one, and is not read into memory.</summary>
    public const long MaxFileBytes = 1L << 20;

    /// <summary>
    /// The text of the tuning file at <paramref name="path"/>, read only when it is a plain file of at
    /// most <see cref="MaxFileBytes"/>: a FIFO would hold the start for good and a device would fill
    /// the memory.
    /// </summary>
    public static string ReadText(string path)
    {
        try
        {
            switch (RegularFile.TryRead(path, MaxFileBytes, out var bytes, out var kind))
            {
                case RegularFileStatus.Read:
                    using (var reader = new StreamReader(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true))
                    {
                        return reader.ReadToEnd();
                    }

                case RegularFileStatus.Missing:
                    throw new TuningError($"cannot read the tuning file '{path}': there is no such file");
                case RegularFileStatus.NotRegular:
                    throw new TuningError($"cannot read the tuning file '{path}': it is {kind}, not a plain file");
                default:
                    throw new TuningError($"cannot read the tuning file '{path}': it is larger than {MaxFileBytes >> 20} MiB, far more than a tuning");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new TuningError($"cannot read the tuning file '{path}': {e.Message}", e);
        }
    }

    /// <summary>Reads tuning text for the beach; <paramref name="file"/> is the name used in messages.</summary>
    public static BeachTuning Parse(string text, string file) => Parse(text, file, BeachPlan.Level);

    /// <summary>Reads tuning text for <paramref name="plan"/>; <paramref name="file"/> is the name used in messages.</summary>
    public static BeachTuning Parse(string text, string file, LevelPlan plan) => Parse(text, file, plan, carriedPlayer: null);

    /// <summary>
    /// Reads tuning text for a later beach of the level, which the player reaches with the upgrades
    /// bought on the first: the player's own tables are <paramref name="carriedPlayer"/> (the first
    /// beach's), and a file that gives a <c>[player]</c> section of its own is refused, since its
    /// levels would mean something else on each beach. With none carried, the file gives them.
    /// </summary>
    public static BeachTuning Parse(string text, string file, LevelPlan plan, PlayerTuning? carriedPlayer)
    {
        ArgumentNullException.ThrowIfNull(plan);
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
        if (carriedPlayer is not null && root.Has("player"))
        {
            throw root.Error("player", "is the first beach's: the player's speed and carrying levels go along from beach to beach, so a later beach gives none of its own");
        }

        var tuning = new BeachTuning
        {
            Money = Read(root, "money", t => new MoneyTuning(t.Int("coin_value", min: 1), t.Float("pickup_cooldown"))),
            StartMoney = Read(root, "start_money", t => new StartMoneyTuning(t.Int("coins", min: 1), t.Price("coin_cost"), t.Price("last_coin_cost"), t.Float("destroy_delay"))),
            PayZone = Read(root, "pay_zone", t => new PayZoneTuning(t.Float("start_delay"), t.Float("cooldown"))),
            Views = Read(root, "views", t => new ViewsTuning(t.Float("preview_delay"), t.Float("preview_duration"), t.Float("build_view_duration"))),
            Player = carriedPlayer ?? Read(root, "player", t => new PlayerTuning(
                t.Float("take_cooldown"),
                Read(t, "speed", s => LevelTable(s, s.Floats("values", min: 0f, above: true))),
                Read(t, "capacity", c => LevelTable(c, c.Ints("values", min: 1))))),
            Assistant = Read(root, "assistant", t => new AssistantTuning(t.Price("hire_cost"), t.Float("take_time"), t.Float("give_time"), Tiers(t, "speed"))),
            Machines = Read(root, "machines", t => ByPlace(t, plan, IsMachine, "machine", Machine)),
            Places = Read(root, "places", t => ByPlace(t, plan, IsPricedPlaces, "group of places with a price", p => new PlaceTuning(p.Price("price")))),
            Visitors = Read(root, "visitors", t => new VisitorsTuning(t.Float("spawn_delay", above: true), t.Float("walk_speed", above: true))),
            DeckChair = Read(root, "deck_chair", t => new DeckChairTuning(t.Price("reward"), t.Float("time"), t.Float("transfer_time"), t.Float("take_cooldown"))),
            SwimPlace = Read(root, "swim_place", t => new SwimPlaceTuning(t.Price("ring_reward"), t.Price("surf_reward"), t.Float("time"), t.Float("take_cooldown"))),
            SnorkelReef = SnorkelReef(root, plan),
            Sharks = Read(root, "sharks", t => new SharksTuning(t.Float("period", above: true), t.Float("bite_duration"), t.Float("swim_speed", above: true), t.Float("dive_time"), t.Float("dive_depth"))),
            Buoys = Read(root, "buoys", t => new BuoysTuning(t.Float("fill_duration"), t.Float("take_cooldown"))),
            Trash = Read(root, "trash", t => new TrashTuning(t.Float("take_cooldown"))),
            Advert = Read(root, "advert", Advert),
            Tips = Read(root, "tips", t => new TipsTuning(t.Float("popup_delay"))),
            Boat = plan.Jetty is { } jetty ? Read(root, "boat", t => new BoatTuning(jetty.Role == PlaceRole.Priced ? t.Price("price") : 0, t.Float("board_delay"))) : null,
        };
        root.Close();
        CheckStart(root, plan, tuning);
        CheckEarnings(root, plan, tuning);
        return tuning;
    }

    /// <summary>
    /// The snorkelling's section: needed by a plan where visitors ask for snorkel sets (at a reef, or
    /// at swimming places that offer them), refused in the tuning of one where nobody does (it would
    /// tune nothing, most likely the file of another beach).
    /// </summary>
    private static SnorkelReefTuning? SnorkelReef(TuningTable root, LevelPlan plan)
    {
        const string Key = "snorkel_reef";
        if (!plan.Steps.Any(step => Takes(step).Contains(ResourceType.SNORKEL)))
        {
            if (root.Has(Key))
            {
                throw root.Error(Key, "tunes snorkelling, but nobody on the beach asks for a snorkel set");
            }

            return null;
        }

        return Read(root, Key, t => new SnorkelReefTuning(t.Price("snorkel_reward"), t.Float("time"), t.Float("take_cooldown")));
    }

    private static bool IsMachine(IChainPlacement step) => step is ChainMachinePlacement;

    private static bool IsPricedPlaces(IChainPlacement step) => step.Role == PlaceRole.Priced && step is not ChainMachinePlacement;

    /// <summary>
    /// One section for every step of <paramref name="plan"/> that <paramref name="belongs"/>, in the
    /// plan's order; a section that names anything else is refused as naming no such placement.
    /// </summary>
    private static IReadOnlyDictionary<PlaceId, T> ByPlace<T>(TuningTable table, LevelPlan plan, Func<IChainPlacement, bool> belongs, string what, Func<TuningTable, T> read)
    {
        var result = new Dictionary<PlaceId, T>();
        foreach (var step in plan.Steps.Where(belongs))
        {
            result[step.Id] = Read(table, step.Id.Name, read);
        }

        foreach (var key in table.Keys)
        {
            if (!result.ContainsKey(new PlaceId(key)))
            {
                var known = string.Join(", ", result.Keys);
                throw table.Error(key, $"names no {what} of the beach (the plan has {known})");
            }
        }

        return result;
    }

    /// <summary>The start money fills the plan's coin spots, one coin each, and pays for the first thing bought.</summary>
    private static void CheckStart(TuningTable root, LevelPlan plan, BeachTuning tuning)
    {
        var start = root.Table("start_money");
        var spots = plan.LyingCoins.Count;
        if (tuning.StartMoney.Coins != spots)
        {
            throw start.Error("coins", $"is {tuning.StartMoney.Coins}, but the beach has {spots} spot{(spots == 1 ? string.Empty : "s")} for the start money");
        }

        var first = plan.StartOpens;
        var price = tuning.PriceOf(first);
        if (tuning.StartMoney.Total < price)
        {
            throw start.Error("coin_cost", $"makes a start money of {tuning.StartMoney.Total} coins, less than the {price} of '{PriceKey(plan, first)}', the first thing bought");
        }

        // The pile stays until its last coin can have been taken, one per pickup cooldown, and
        // flown into the player's pocket; sooner, it would vanish with coins still lying in it.
        var cooldown = tuning.Money.PickupCooldown;
        var needed = (tuning.StartMoney.Coins * cooldown) + StartCoinFlight;
        if (tuning.StartMoney.DestroyDelay < needed)
        {
            throw start.Error("destroy_delay", $"is {Seconds(tuning.StartMoney.DestroyDelay)}, but the pile's {tuning.StartMoney.Coins} coins need {Seconds(needed)} to be picked up (one per 'money.pickup_cooldown' of {Seconds(cooldown)}) and to fly; the pile would go with coins still lying in it");
        }
    }

    /// <summary>How long a coin of the start pile takes to fly from the sand into the player's pocket, with a margin.</summary>
    internal const float StartCoinFlight = 0.5f;

    private static string Seconds(float value) => value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s";

    /// <summary>
    /// Every price after the first is earned by visitors: something that stands by the time it opens
    /// for sale must take goods that a machine standing then makes, for a reward above nothing. What
    /// stands then follows the chain's links, whatever order the plan lists its steps in.
    /// </summary>
    private static void CheckEarnings(TuningTable root, LevelPlan plan, BeachTuning tuning)
    {
        var chain = new ChainStanding(plan);
        foreach (var step in plan.Steps)
        {
            if (step.Role != PlaceRole.Priced || step.Id == plan.StartOpens)
            {
                continue;
            }

            var standing = chain.WhenOpened(step);
            var made = standing.OfType<ChainMachinePlacement>().Select(m => m.Machine.Kind).ToHashSet();
            if (!standing.Any(s => Takes(s).Any(kind => made.Contains(kind) && RewardOf(tuning, s, kind) > 0)))
            {
                var key = PriceKey(plan, step.Id);
                throw root.Error(key, $"is {tuning.PriceOf(step.Id)}, but nothing standing before it in the chain earns a coin (every reward of what its places take is 0, or no machine makes it)");
            }
        }
    }

    /// <summary>
    /// What of a plan's chain is sure to stand by the time a step of it comes: what is there from the
    /// start, and each step that must have been built for the links to bring it (a step opened when
    /// another only opens finds that one not standing yet).
    /// </summary>
    private sealed class ChainStanding(LevelPlan plan)
    {
        private readonly Dictionary<PlaceId, IReadOnlySet<IChainPlacement>> _known = new();
        private readonly HashSet<PlaceId> _working = new();

        public IReadOnlySet<IChainPlacement> WhenOpened(IChainPlacement step)
        {
            if (_known.TryGetValue(step.Id, out var known))
            {
                return known;
            }

            var standing = new HashSet<IChainPlacement>(plan.Steps.Where(s => s.Role == PlaceRole.Start));
            // A step that comes round to itself through the links never comes: nothing more stands for it.
            if (!_working.Add(step.Id))
            {
                return standing;
            }

            if (plan.BroughtBy(step) is { } previous)
            {
                standing.UnionWith(WhenOpened(previous.Step));
                if (previous.Built)
                {
                    standing.Add(previous.Step);
                }
            }

            _working.Remove(step.Id);
            _known[step.Id] = standing;
            return standing;
        }
    }

    /// <summary>What the visitors at a placement take, each paid for.</summary>
    private static IEnumerable<ResourceType> Takes(IChainPlacement step) => step switch
    {
        ChairGroupPlacement => [ResourceType.TOWEL],
        SwimGroupPlacement swim => swim.Offers,
        SnorkelReefPlacement => SnorkelReefPlacement.Offers,
        _ => [],
    };

    private static int RewardOf(BeachTuning tuning, IChainPlacement step, ResourceType kind) => step switch
    {
        ChairGroupPlacement => tuning.DeckChair.Reward,
        SwimGroupPlacement => kind switch
        {
            ResourceType.SURF => tuning.SwimPlace.SurfReward,
            ResourceType.SNORKEL => tuning.SnorkelReef?.SnorkelReward ?? 0,
            _ => tuning.SwimPlace.RingReward,
        },
        SnorkelReefPlacement => tuning.SnorkelReef?.SnorkelReward ?? 0,
        _ => 0,
    };

    private static string PriceKey(LevelPlan plan, PlaceId id) =>
        plan.Find(id) is ChainMachinePlacement ? $"machines.{id}.price" : $"places.{id}.price";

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
