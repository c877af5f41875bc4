namespace SandDollar.Level.Plan;

/// <summary>
/// A beach's chain as records: every placement the chain opens, gives or starts with, in the order
/// the chain reaches it, the links between them, what the start money opens and where its coins
/// lie. The tuning is checked against it when it loads.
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

    /// <summary>The jetty with the boat to another beach, if the beach has one.</summary>
    public JettyPlacement? Jetty { get; init; }

    /// <summary>Whether the tutorial's guide and progress line go with this plan (they follow the beach's own chain).</summary>
    public bool Guided { get; init; }

    /// <summary>The links of the chain, each read from the placement it brings, in the plan's order.</summary>
    public IReadOnlyList<ChainLink> Links => Steps
        .Where(step => step.After is not null)
        .Select(step => new ChainLink(step.After!.Previous, step.After.Trigger, step.Id, step.After.Result))
        .ToList();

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
