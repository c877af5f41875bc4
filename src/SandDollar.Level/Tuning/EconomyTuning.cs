using SandDollar.Level.Plan;

namespace SandDollar.Level.Tuning;

/// <summary>
/// The prices and levels of the characters: the player's walking speed and stack size per level, the
/// price of each level on the upgrade screen, and the assistant's hire and levels. The machines'
/// prices and levels stand in their own plan records.
/// </summary>
public static class EconomyTuning
{
    /// <summary>The player's levels, level 0 first: walking speed and stack size (the prices are below).</summary>
    public static readonly TierPlacement[] PlayerTiers =
    [
        new(6f, 8, 0),
        new(7f, 10, 0),
        new(8f, 12, 0),
    ];

    /// <summary>Entry L is the price of going from level L to L + 1 on the upgrade screen.</summary>
    public static readonly int[] PlayerSpeedCosts = [30, 60];

    public static readonly int[] PlayerCapacityCosts = [25, 50];

    public const int AssistantHireCost = 40;

    /// <summary>The assistant's levels: walking speed and stack size.</summary>
    public static readonly TierPlacement[] AssistantTiers =
    [
        new(3.5f, 3, 0),
        new(4.5f, 4, 0),
        new(5.5f, 5, 0),
    ];

    public static readonly int[] AssistantSpeedCosts = [30, 60];

    public static readonly int[] AssistantCapacityCosts = [30, 60];

    /// <summary>Seconds the assistant stands at a tray while it is loaded, and at a place or the bin while it unloads.</summary>
    public const float AssistantTakeSeconds = 1.1f;

    public const float AssistantGiveSeconds = 1.1f;

    /// <summary>The most a stack ever holds over all the player's levels: the carried column has a slot for each.</summary>
    public static int MaxPlayerCapacity => PlayerTiers.Max(t => t.Capacity);

    public static int MaxAssistantCapacity => AssistantTiers.Max(t => t.Capacity);
}
