using System.Numerics;
using SandDollar.Game.Core.Items;
using SandDollar.Level.Looks;

namespace SandDollar.Level.Plan;

/// <summary>
/// Where everything on the beach stands. The builders read these records and nothing else for
/// positions: the props and the walkable surface (which cuts each solid placement's footprint out of
/// it), the machine builder, the corner and the player. Moving a thing is an edit here.
/// </summary>
public static class BeachPlan
{
    public static readonly Vector3 PlayerStart = new(-8f, 0f, -4f);

    /// <summary>The footprint is the walls and a little more, so that nobody brushes them.</summary>
    public static readonly HutPlacement Hut = new("BeachHut", new Vector3(-22f, 0f, -7f), Yaw: 15f, Footprint.Box(5.4f, 4.4f));

    public static readonly IReadOnlyList<PalmPlacement> Palms =
    [
        new("Palm1", new Vector3(-24f, 0f, 10f), Yaw: 20f, Lean: 8f, Footprint.Circle(0.45f)),
        new("Palm2", new Vector3(-17f, 0f, 13f), Yaw: 140f, Lean: 12f, Footprint.Circle(0.45f)),
        new("Palm3", new Vector3(19f, 0f, 12f), Yaw: 250f, Lean: 10f, Footprint.Circle(0.45f)),
        new("Palm4", new Vector3(27f, 0f, 5f), Yaw: 300f, Lean: 6f, Footprint.Circle(0.45f)),
    ];

    public static readonly IReadOnlyList<RockPlacement> Rocks =
    [
        new("Rock1", new Vector3(29f, 0f, 14.5f), new Vector3(2.4f, 1.3f, 1.9f), Palette.Rock, Footprint.Circle(1.3f)),
        new("Rock2", new Vector3(26.8f, 0f, 15.4f), new Vector3(1.4f, 0.8f, 1.2f), Palette.RockDark, Footprint.Circle(0.8f)),
        new("Rock3", new Vector3(-29f, 0f, 13.8f), new Vector3(1.8f, 1f, 1.5f), Palette.Rock, Footprint.Circle(1f)),
    ];

    public static readonly IReadOnlyList<DeckChairPlacement> DeckChairs =
    [
        new("DeckChair1", new Vector3(8f, 0f, 6f), Palette.Coral),
        new("DeckChair2", new Vector3(11.5f, 0f, 6f), Palette.Turquoise),
    ];

    public static readonly IReadOnlyList<UmbrellaPlacement> Umbrellas =
    [
        new("Umbrella", new Vector3(9.75f, 0f, 7.6f), Palette.Sunflower),
    ];

    /// <summary>From the back of the sand down to the wet sand; no sand flies from steps on it.</summary>
    public static readonly BoardwalkPlacement Boardwalk = new("Boardwalk", new Vector3(14f, 0f, 1f), new Vector2(2.4f, 22f));

    public static readonly MachinePlacement TowelMachine = new()
    {
        Name = "TowelMachine",
        Kind = ResourceType.TOWEL,
        At = new Vector3(-14f, 0f, -1f),
        Yaw = 0f,
        TrayCapacity = 6,
        CoolDown = 3f,
        Price = 50,
        PayZone = new Vector3(0f, 0f, -3.4f),
        UpgradeZone = new Vector3(2.2f, 0f, -2.4f),
        Tiers =
        [
            new(3f, 6, 20),
            new(2.2f, 8, 40),
            new(1.5f, 10, 0),
        ],
    };

    /// <summary>Lifebuoy rings for the swimmers, on the sand behind the swimming places.</summary>
    public static readonly MachinePlacement RingMachine = new()
    {
        Name = "RingMachine",
        Kind = ResourceType.LIFEBUOY,
        At = new Vector3(-11f, 0f, 8f),
        Yaw = 0f,
        TrayCapacity = 5,
        CoolDown = 3f,
    };

    /// <summary>Surfboards; built by the tutorial once the first buoy is in the water.</summary>
    public static readonly MachinePlacement SurfMachine = new()
    {
        Name = "SurfMachine",
        Kind = ResourceType.SURF,
        At = new Vector3(-4f, 0f, 8f),
        Yaw = 0f,
        TrayCapacity = 5,
        CoolDown = 3.5f,
    };

    /// <summary>Buoys against the sharks; built by the tutorial when the first visitor has had its swim.</summary>
    public static readonly MachinePlacement BuoyMachine = new()
    {
        Name = "BuoyMachine",
        Kind = ResourceType.BUOY,
        At = new Vector3(20f, 0f, 8f),
        Yaw = 0f,
        TrayCapacity = 3,
        CoolDown = 4f,
    };

    /// <summary>Every machine on the beach, each built whole from its record.</summary>
    public static readonly IReadOnlyList<MachinePlacement> Machines = [TowelMachine, RingMachine, SurfMachine, BuoyMachine];

    /// <summary>Visitors come and go at the back end of the boardwalk.</summary>
    public static readonly VisitorGatePlacement VisitorGate = new(Spawn: new Vector3(14f, 0f, -7f), Exit: new Vector3(14f, 0f, -10.5f), SpawnDelay: 6f);

    /// <summary>The first visitor's own swimming place, at the left of the shore; it asks for a ring.</summary>
    public static readonly SwimPlacePlacement FirstSwimPlace = new("FirstSwimPlace", new Vector3(-12f, 0f, 14.5f), new Vector3(-12f, 1f, 23.5f), Radius: 3f, Offers: [ResourceType.LIFEBUOY]);

    public static readonly IReadOnlyList<SwimPlacePlacement> SwimPlaces =
    [
        new("SwimPlace1", new Vector3(-2f, 0f, 14.5f), new Vector3(-2f, 1f, 23.5f), Radius: 3f, Offers: [ResourceType.LIFEBUOY, ResourceType.SURF]),
        new("SwimPlace2", new Vector3(5f, 0f, 14.5f), new Vector3(5f, 1f, 23.5f), Radius: 3f, Offers: [ResourceType.LIFEBUOY, ResourceType.SURF]),
    ];

    /// <summary>
    /// The shark's way along the bay, from the deep water at one end right through the swimmers' water
    /// to the deep water at the other, and back. One way only: a shark put back at a spawn place in the
    /// other deep water would leave one dive volume and enter the other at once, and the two depth
    /// changes would not cancel out.
    /// </summary>
    public static readonly IReadOnlyList<SharkLanePlacement> SharkLanes =
    [
        new(Spawn: new Vector3(-29f, 0f, 24f), Destination: new Vector3(29f, 0f, 23f)),
    ];

    /// <summary>
    /// Deep water at both ends of the bay, where the sharks dive out of sight. Wide enough that a
    /// shark turning at the far end stays inside for longer than a dive takes, so that every dive
    /// ends before the rise that follows it begins.
    /// </summary>
    public static readonly IReadOnlyList<DiveVolumePlacement> DiveVolumes =
    [
        new("DiveLeft", new Vector3(-28.5f, -4f, 23.5f), new Vector3(9f, 30f, 7f)),
        new("DiveRight", new Vector3(28.5f, -4f, 23.5f), new Vector3(9f, 30f, 7f)),
    ];

    public static readonly IReadOnlyList<BuoyPlacePlacement> BuoyPlaces =
    [
        new("BuoyPlace1", new Vector3(-7f, 0f, 27f)),
        new("BuoyPlace2", new Vector3(11f, 0f, 27f)),
    ];

    /// <summary>Where the tutorial's shark waits for the first buoy.</summary>
    public static readonly Vector3 TutorSharkAt = new(0f, 0f, 37f);

    public static readonly TrashCanPlacement TrashCan = new("TrashCan", new Vector3(-5f, 0f, -7f), Capacity: 20, TakeCoolDown: 0.5f);

    public static readonly IReadOnlyList<CoinPlacement> LyingCoins =
    [
        new(new Vector3(-4f, 0f, -1f), 5),
        new(new Vector3(-3.2f, 0f, -0.4f), 5),
        new(new Vector3(-2.5f, 0f, -1.3f), 5),
        new(new Vector3(-1.6f, 0f, -0.6f), 5),
        new(new Vector3(-0.8f, 0f, -1.2f), 5),
    ];

    /// <summary>The lying coins are the start money: the first one picked up opens the towel machine.</summary>
    public static readonly StartMoneyPlacement StartMoney = new("StartMoney", LyingCoins, LastCoinCost: 90, FirstMachine: TowelMachine.Name);

    public static readonly UpgradeSpotPlacement UpgradeSpot = new("UpgradeSpot", new Vector3(-9f, 0f, -11f), Radius: 1.2f);

    public static readonly AssistantPlacement Assistant = new("Assistant", new Vector3(-11f, 0f, -6f), [ResourceType.TOWEL]);

    public static readonly TowelBasketPlacement TowelBasket = new("TowelBasket", new Vector3(-3f, 0f, 4f), UseSeconds: 6f, Footprint.Circle(0.5f));
}
