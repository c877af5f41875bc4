namespace SandDollar.Autoplay;

/// <summary>What happened on the beach at one moment of a run.</summary>
public enum BeachEventKind
{
    /// <summary>A regular look at the counters, every <see cref="BeachWatcher.SampleEvery"/> seconds.</summary>
    Tick,
    FirstCoins,
    Opened,
    Bought,
    Upgraded,
    Served,
    Frightened,
    BeachBuilt,

    /// <summary>No coin came in for <see cref="BeachWatcher.StallAfter"/> seconds: what the player carried and what the visitors wanted then.</summary>
    Stall,
}

/// <summary>One row of a run's timeline: the moment, what happened, and the counters as they stood then.</summary>
public readonly record struct BeachEvent(
    double Time,
    BeachEventKind Kind,
    string What,
    int Balance,
    int Earned,
    int Bought,
    int Upgrades,
    int Served,
    int Frightened,
    int CoinsOnSand);
