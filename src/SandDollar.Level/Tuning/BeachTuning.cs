using SandDollar.Level.Plan;

namespace SandDollar.Level.Tuning;

/// <summary>
/// Every number that balances the beach, as read from the tuning file: prices, tier tables,
/// cooldowns, rewards, delays and periods. Builders take their settings from here and nowhere else.
/// </summary>
public sealed record BeachTuning
{
    public required MoneyTuning Money { get; init; }

    public required StartMoneyTuning StartMoney { get; init; }

    public required PayZoneTuning PayZone { get; init; }

    public required ViewsTuning Views { get; init; }

    public required PlayerTuning Player { get; init; }

    public required AssistantTuning Assistant { get; init; }

    /// <summary>Every machine of the plan by its placement, from the sections <c>[machines.NAME]</c>.</summary>
    public required IReadOnlyDictionary<PlaceId, MachineTuning> Machines { get; init; }

    /// <summary>Every group of places of the plan bought on a pay zone, by its placement, from the sections <c>[places.NAME]</c>.</summary>
    public required IReadOnlyDictionary<PlaceId, PlaceTuning> Places { get; init; }

    public required VisitorsTuning Visitors { get; init; }

    public required DeckChairTuning DeckChair { get; init; }

    public required SwimPlaceTuning SwimPlace { get; init; }

    /// <summary>The snorkelling, from <c>[snorkel_reef]</c>: there when visitors of the plan ask for snorkel sets, and only then.</summary>
    public SnorkelReefTuning? SnorkelReef { get; init; }

    public required SharksTuning Sharks { get; init; }

    public required BuoysTuning Buoys { get; init; }

    public required TrashTuning Trash { get; init; }

    public required AdvertTuning Advert { get; init; }

    public required TipsTuning Tips { get; init; }

    /// <summary>The boat at the jetty, on a beach with one.</summary>
    public BoatTuning? Boat { get; init; }

    /// <summary>The price of a priced placement of the chain: its machine's or its place group's section.</summary>
    public int PriceOf(PlaceId id) =>
        Machines.TryGetValue(id, out var machine) ? machine.Price
        : Places.TryGetValue(id, out var place) ? place.Price
        : throw new KeyNotFoundException($"The tuning prices no placement '{id}'.");
}

public sealed record MoneyTuning(int CoinValue, float PickupCooldown);

public sealed record StartMoneyTuning(int Coins, int CoinCost, int LastCoinCost, float DestroyDelay)
{
    /// <summary>What the whole pile is worth.</summary>
    public int Total => CoinCost * (Coins - 1) + LastCoinCost;
}

public sealed record PayZoneTuning(float StartDelay, float Cooldown);

public sealed record ViewsTuning(float PreviewDelay, float PreviewDuration, float BuildViewDuration);

/// <summary>One level of a machine or an assistant: its speed value, its capacity and the price of the next level.</summary>
public sealed record TierTuning(float Speed, int Capacity, int UpgradeCost);

/// <summary>A tier table with the highest levels its two upgrade variables may reach.</summary>
public sealed record TierTableTuning(IReadOnlyList<TierTuning> Tiers, int SpeedMaxLevel, int CapacityMaxLevel);

/// <summary>A stat raised level by level: its value at every level and the price of each next one.</summary>
public sealed record LevelTableTuning<T>(int MaxLevel, IReadOnlyList<T> Values, IReadOnlyList<int> Costs);

public sealed record PlayerTuning(float TakeCooldown, LevelTableTuning<float> Speed, LevelTableTuning<int> Capacity);

public sealed record AssistantTuning(int HireCost, float TakeTime, float GiveTime, TierTableTuning Upgrades);

public sealed record MachineTuning(int Price, TierTableTuning Upgrades);

public sealed record PlaceTuning(int Price);

public sealed record VisitorsTuning(float SpawnDelay, float WalkSpeed);

public sealed record DeckChairTuning(int Reward, float Time, float TransferTime, float TakeCooldown);

public sealed record SwimPlaceTuning(int RingReward, int SurfReward, float Time, float TakeCooldown);

/// <summary>A reef's snorkelling: what a completed snorkel swim pays, how long it lasts, and how fast a snorkel set is handed over.</summary>
public sealed record SnorkelReefTuning(int SnorkelReward, float Time, float TakeCooldown);

public sealed record SharksTuning(float Period, float BiteDuration, float SwimSpeed, float DiveTime, float DiveDepth);

public sealed record BuoysTuning(float FillDuration, float TakeCooldown);

public sealed record TrashTuning(float TakeCooldown);

/// <summary>The advert board's levels: the time between two visitors at levels 1 to <see cref="MaxLevel"/> and the price of each level up.</summary>
public sealed record AdvertTuning(int MaxLevel, IReadOnlyList<float> SpawnDelays, IReadOnlyList<int> Costs);

public sealed record TipsTuning(float PopupDelay);

/// <summary>The boat at the jetty: what the first trip costs (nothing on a free jetty) and how long the player stands at it to board.</summary>
public sealed record BoatTuning(int Price, float BoardDelay);
