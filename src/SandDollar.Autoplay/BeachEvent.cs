namespace SandDollar.Autoplay;

/// <summary>What happened on the beach at one moment of a run.</summary>
public enum BeachEventKind
{
    /// <summary>A regular look at the counters, every <see cref="BeachWatcher.SampleEvery"/> seconds.</summary>
    Tick,
    FirstCoins,
    Opened,
    Bought,
    /// <summary>A machine or place group that came free (with the tutorial or another machine), not bought.</summary>
    Gifted,
    Upgraded,
    Served,
    Frightened,
    BeachBuilt,

    /// <summary>Nothing is left to buy: the beach stands and every level on sale is at its top.</summary>
    EverythingBought,

    /// <summary>No coin came in for <see cref="BeachWatcher.StallAfter"/> seconds: what the player carried and what the visitors wanted then.</summary>
    Stall,

    /// <summary>The player came to another beach of the level (by boat), named in the event.</summary>
    Arrived,
}

/// <summary>
/// One row of a run's timeline: the moment, what happened, and the counters as they stood then.
/// <see cref="Price"/> is what a purchase or an upgrade cost (0 for anything else);
/// <see cref="PaidSwims"/> and <see cref="PaidChairs"/> are the coins visitors have paid out so far
/// at the swimming places and the deck chairs, and <see cref="PaidAdvert"/> the part of those that
/// came from the visitors the advert brought on top; <see cref="SavingFor"/> is what is still to pay
/// on the cheapest open pay zone (0 with none open); <see cref="Beach"/> is the number of the beach
/// the player was on.
/// </summary>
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
    int CoinsOnSand,
    int Gifts = 0,
    int Price = 0,
    int PaidSwims = 0,
    int PaidChairs = 0,
    int PaidAdvert = 0,
    int SavingFor = 0,
    int Beach = 1);

/// <summary>The balance and the coins earned so far at one moment, and the price still to pay on the cheapest open pay zone.</summary>
public readonly record struct BalanceSample(double Time, int Balance, int Earned, int SavingFor);
