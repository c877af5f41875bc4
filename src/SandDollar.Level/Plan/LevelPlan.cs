namespace SandDollar.Level.Plan;

/// <summary>
/// A beach's chain as records: every placement the chain opens, gives or starts with, in the order
/// the chain reaches it, the links between them, what the start money opens and where its coins
/// lie. The tuning is checked against it when it loads.
/// </summary>
public sealed record LevelPlan
{
    public required IReadOnlyList<IChainPlacement> Steps { get; init; }

    public required IReadOnlyList<ChainLink> Links { get; init; }

    /// <summary>The placement the start money opens: the first thing bought.</summary>
    public required PlaceId StartOpens { get; init; }

    public required IReadOnlyList<CoinPlacement> LyingCoins { get; init; }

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
