namespace SandDollar.Level.Plan;

/// <summary>
/// A beach as records: every placement the chain opens, gives or starts with, in the order the chain
/// reaches it, the links between them, what the start money opens and where its coins lie; the
/// scenery, the boards and signs, the ways in and out, and where the characters start. The builders
/// build the beach from it and nothing else, and the tuning is checked against it when it loads.
/// </summary>
public sealed record LevelPlan
{
    public required IReadOnlyList<IChainPlacement> Steps { get; init; }

    /// <summary>The placement the start money opens: the first thing bought.</summary>
    public required PlaceId StartOpens { get; init; }

    /// <summary>The gift the first visitor brings once served; with none, no first visitor comes.</summary>
    public PlaceId? FirstVisitorGives { get; init; }

    /// <summary>The gift the first buoy placed at sea brings, with the tutorial shark that bites it.</summary>
    public PlaceId? FirstBuoyGives { get; init; }

    public required IReadOnlyList<CoinPlacement> LyingCoins { get; init; }

    /// <summary>The scenery on the sand (palm trees, huts, rocks, scenery chairs and umbrellas), built in the list's order.</summary>
    public required IReadOnlyList<IPropPlacement> Props { get; init; }

    /// <summary>Where the player's character stands when the level starts.</summary>
    public required StartPlacement PlayerStart { get; init; }

    /// <summary>Where a hired helper comes out.</summary>
    public required StartPlacement AssistantSpawn { get; init; }

    /// <summary>The way the visitors come in by and leave by.</summary>
    public required BoardwalkPlacement Boardwalk { get; init; }

    public required TrashCanPlacement TrashCan { get; init; }

    /// <summary>Where the sharks wait and where they go; a beach with a buoy field needs it.</summary>
    public SharkWaterPlacement? SharkWater { get; init; }

    /// <summary>Signs that keep the spots of placements still to come.</summary>
    public IReadOnlyList<SignPlacement> Signs { get; init; } = [];

    /// <summary>The board tapped to bring visitors more often, if the beach has one.</summary>
    public BoardPlacement? AdvertBoard { get; init; }

    /// <summary>The board whose card of tips opens while the player stands at it, if the beach has one.</summary>
    public BoardPlacement? TipsBoard { get; init; }

    /// <summary>
    /// What the beach's own saved keys start with (its start money, its guide, its loose coins, its
    /// helper), so that two beaches never share one; the first beach's keys have none, as they
    /// always had. Placements need none: each has a name of its own.
    /// </summary>
    public string SaveKeyPrefix { get; init; } = string.Empty;

    /// <summary>The key <paramref name="key"/> of this beach's own.</summary>
    public string KeyOf(string key) => SaveKeyPrefix + key;

    /// <summary>Lagoons let into the sand, if the beach has any; the first beach's sand runs unbroken to the sea.</summary>
    public IReadOnlyList<LagoonPlacement> Lagoons { get; init; } = [];

    /// <summary>Whether the game says so, with a card of what was done there, once the whole beach stands (the last beach of the level, where no boat leads on).</summary>
    public bool CardWhenBuilt { get; init; }

    /// <summary>The jetty with the boat to another beach, if the beach has one.</summary>
    public JettyPlacement? Jetty { get; init; }

    /// <summary>Whether the tutorial's guide and progress line go with this plan (they follow the beach's own chain).</summary>
    public bool Guided { get; init; }

    /// <summary>Every record of the plan: the chain's steps, then the rest.</summary>
    public IEnumerable<IPlacement> Records
    {
        get
        {
            IEnumerable<IPlacement?> rest = [PlayerStart, AssistantSpawn, Boardwalk, TrashCan, SharkWater, AdvertBoard, TipsBoard, Jetty];
            return Steps.Concat<IPlacement>(Props).Concat(Signs).Concat(Lagoons).Concat(rest.OfType<IPlacement>());
        }
    }

    /// <summary>The links of the chain, each read from the placement it brings, in the plan's order.</summary>
    public IReadOnlyList<ChainLink> Links => Steps
        .Where(step => step.After is not null)
        .Select(step => new ChainLink(step.After!.Previous, step.After.Trigger, step.Id, step.After.Result))
        .ToList();

    /// <summary>
    /// Refuses a plan the builders cannot build whole, before anything is built: two records of one
    /// name, a step the chain never brings, a sign waiting for a placement the chain never builds, a
    /// buoy field with no water for its sharks, a guided plan with a step the guide cannot name.
    /// </summary>
    public void Check()
    {
        // Each record is a scene object of its name, and each step keeps its progress under it.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var record in Records)
        {
            if (!names.Add(record.Name))
            {
                throw new InvalidOperationException($"The plan has two records named '{record.Name}': each needs a name of its own, and a step's name is where its progress is saved.");
            }
        }

        foreach (var step in Steps)
        {
            if (!Reached(step, []))
            {
                throw new InvalidOperationException($"The step '{step.Id}' is never brought by the chain: nothing it follows is in the plan, or its links go round in a circle.");
            }
        }

        if (Guided && Steps.FirstOrDefault(s => s.Role != PlaceRole.Start && string.IsNullOrWhiteSpace(s.Label)) is { } unnamed)
        {
            throw new InvalidOperationException($"The plan is guided, and its step '{unnamed.Id}' has no label for the guide and the progress line to show.");
        }

        foreach (var sign in Signs)
        {
            if (Find(sign.Until) is not { Role: not PlaceRole.Start })
            {
                throw new InvalidOperationException($"The sign '{sign.Name}' waits for '{sign.Until}', which the chain of this plan never builds.");
            }
        }

        if (SharkWater is null && Steps.OfType<BuoyFieldPlacement>().FirstOrDefault() is { } field)
        {
            throw new InvalidOperationException($"The buoy field '{field.Id}' has no shark water in its plan to keep the sharks in.");
        }
    }

    /// <summary>
    /// The step whose opening or building brings <paramref name="step"/>, and whether that one stands
    /// built by then: the step it follows; for the first visitor's gift, the first thing bought,
    /// whose goods serve that visitor; for the first buoy's gift, the buoy field the buoy is put on.
    /// Null for the first thing bought, which the start money opens, for what is there from the start
    /// and for a step nothing brings.
    /// </summary>
    public (IChainPlacement Step, bool Built)? BroughtBy(IChainPlacement step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (step.Id == StartOpens || step.Role == PlaceRole.Start)
        {
            return null;
        }

        if (step.After is { } after)
        {
            return Find(after.Previous) is { } previous ? (previous, after.Trigger == ChainStep.Created) : null;
        }

        if (step.Id == FirstVisitorGives && Find(StartOpens) is { } first)
        {
            return (first, true);
        }

        if (step.Id == FirstBuoyGives && Steps.OfType<BuoyFieldPlacement>().FirstOrDefault() is { } field)
        {
            return (field, true);
        }

        return null;
    }

    private bool Reached(IChainPlacement step, HashSet<PlaceId> seen)
    {
        if (step.Id == StartOpens || step.Role == PlaceRole.Start)
        {
            return true;
        }

        return seen.Add(step.Id) && BroughtBy(step) is { } previous && Reached(previous.Step, seen);
    }

    /// <summary>The step named <paramref name="id"/>, or null when the plan has none.</summary>
    public IChainPlacement? Find(PlaceId id)
    {
        foreach (var step in Steps)
        {
            if (step.Id == id)
            {
                return step;
            }
        }

        return null;
    }
}
