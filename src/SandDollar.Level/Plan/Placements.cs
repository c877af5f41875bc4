using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;

namespace SandDollar.Level.Plan;

/// <summary>
/// The outline a solid placement cuts out of the walkable surface, centred on the placement and
/// turned with its yaw: a box of <see cref="SizeX"/> × <see cref="SizeZ"/>, or a disc of
/// <see cref="Radius"/> when that is above zero.
/// </summary>
public sealed record Footprint(float SizeX, float SizeZ, float Radius)
{
    public static Footprint Box(float sizeX, float sizeZ) => new(sizeX, sizeZ, 0f);

    public static Footprint Circle(float radius) => new(0f, 0f, radius);
}

/// <summary>A placement that nobody walks through: it stands at <see cref="At"/>, turned by <see cref="Yaw"/>.</summary>
public interface ISolidPlacement
{
    string Name { get; }

    Vector3 At { get; }

    float Yaw { get; }

    Footprint Footprint { get; }
}

/// <summary>The beach hut; its door faces −z before the yaw turns it.</summary>
public sealed record HutPlacement(string Name, Vector3 At, float Yaw, Footprint Footprint) : ISolidPlacement;

/// <summary>A palm tree; its trunk leans by <see cref="Lean"/> degrees toward its own +z.</summary>
public sealed record PalmPlacement(string Name, Vector3 At, float Yaw, float Lean, Footprint Footprint) : ISolidPlacement;

/// <summary>A rock of a given size at the water; its turn follows from where it lies.</summary>
public sealed record RockPlacement(string Name, Vector3 At, Vector3 Size, Rgba Color, Footprint Footprint) : ISolidPlacement
{
    public float Yaw => 0f;
}

/// <summary>A deck chair facing the sea, its canvas in one colour.</summary>
public sealed record DeckChairPlacement(string Name, Vector3 At, Rgba Canvas);

/// <summary>A boardwalk of planks across <see cref="Size"/>.X, running <see cref="Size"/>.Y along z through <see cref="At"/>.</summary>
public sealed record BoardwalkPlacement(string Name, Vector3 At, Vector2 Size);

/// <summary>A beach umbrella with a coloured canopy.</summary>
public sealed record UmbrellaPlacement(string Name, Vector3 At, Rgba Canopy);

/// <summary>
/// A machine that makes goods of one <see cref="Kind"/> into the tray beside it, one per
/// <see cref="CoolDown"/> seconds while the tray has room for more than it holds.
/// </summary>
public sealed record MachinePlacement
{
    public required string Name { get; init; }

    public required ResourceType Kind { get; init; }

    public required Vector3 At { get; init; }

    /// <summary>Degrees about the vertical; the tray stands at the machine's own +x.</summary>
    public float Yaw { get; init; }

    public required int TrayCapacity { get; init; }

    public required float CoolDown { get; init; }

    /// <summary>
    /// The price of building the machine. Without one the machine stands built from the start;
    /// with one it starts closed, is opened by the start money or the machine before it, and is
    /// built on its pay zone.
    /// </summary>
    public int? Price { get; init; }

    /// <summary>Where the pay zone lies, relative to the machine (before its yaw).</summary>
    public Vector3 PayZone { get; init; }

    /// <summary>Where the upgrade zone lies, relative to the machine (before its yaw).</summary>
    public Vector3 UpgradeZone { get; init; }

    /// <summary>
    /// The machine's levels, level 0 first: production cooldown, tray size and the price of the next
    /// level. Level 0 is <see cref="CoolDown"/> and <see cref="TrayCapacity"/>. Empty: no upgrades.
    /// </summary>
    public IReadOnlyList<TierPlacement> Tiers { get; init; } = [];

    /// <summary>The largest tray the machine ever has, over all its levels.</summary>
    public int MaxTrayCapacity => Tiers.Count == 0 ? TrayCapacity : Math.Max(TrayCapacity, Tiers.Max(t => t.Capacity));
}

/// <summary>One level of an upgrade table: the speed value, the capacity, and the price of going on to the next level.</summary>
public sealed record TierPlacement(float Speed, int Capacity, int UpgradeCost);

/// <summary>
/// The coins the beach starts with, lying at <see cref="Coins"/>; picking one up opens
/// <see cref="FirstMachine"/>. The last coin is worth <see cref="LastCoinCost"/>, the others their own cost.
/// </summary>
public sealed record StartMoneyPlacement(string Name, IReadOnlyList<CoinPlacement> Coins, int LastCoinCost, string FirstMachine);

/// <summary>The pad on the sand where the characters' upgrade screen slides in.</summary>
public sealed record UpgradeSpotPlacement(string Name, Vector3 At, float Radius);

/// <summary>Where the hired assistant comes in, and what it handles.</summary>
public sealed record AssistantPlacement(string Name, Vector3 SpawnAt, IReadOnlyList<ResourceType> Handles);

/// <summary>
/// A basket that wants one towel at a time: it takes a towel from whoever brings one, keeps it for
/// <see cref="UseSeconds"/> and then wants the next. It stands in for the deck chairs' customers.
/// </summary>
public sealed record TowelBasketPlacement(string Name, Vector3 At, float UseSeconds, Footprint Footprint) : ISolidPlacement
{
    public float Yaw => 0f;
}

/// <summary>The trash can that takes every carried item except coins, one per <see cref="TakeCoolDown"/> seconds.</summary>
public sealed record TrashCanPlacement(string Name, Vector3 At, int Capacity, float TakeCoolDown);

/// <summary>A coin lying on the sand when the level starts, worth <see cref="Cost"/>.</summary>
public sealed record CoinPlacement(Vector3 At, int Cost);

/// <summary>
/// A swimming place: its visitor waits at <see cref="At"/> on the shore for one of the <see cref="Offers"/>,
/// then swims back and forth through <see cref="SwimStart"/>, <see cref="Radius"/> either side along x.
/// </summary>
public sealed record SwimPlacePlacement(string Name, Vector3 At, Vector3 SwimStart, float Radius, ResourceType[] Offers);

/// <summary>Where visitors come onto the beach and where they leave it, and how often a new one comes.</summary>
public sealed record VisitorGatePlacement(Vector3 Spawn, Vector3 Exit, float SpawnDelay);

/// <summary>A shark's way: out of the deep at <see cref="Spawn"/>, to <see cref="Destination"/> when no buoy draws it, and back.</summary>
public sealed record SharkLanePlacement(Vector3 Spawn, Vector3 Destination);

/// <summary>A place in the water where the player sets a buoy for a shark to bite instead of a swimmer.</summary>
public sealed record BuoyPlacePlacement(string Name, Vector3 At);

/// <summary>A volume of deep water in which a shark dives out of sight, <see cref="Size"/> across, centred on <see cref="At"/>.</summary>
public sealed record DiveVolumePlacement(string Name, Vector3 At, Vector3 Size);
