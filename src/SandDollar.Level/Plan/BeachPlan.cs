using System.Numerics;
using SandDollar.Game.Core.Items;
using SandDollar.Level.Looks;

namespace SandDollar.Level.Plan;

/// <summary>
/// Where everything on the first beach stands and what brings what. The builders read these records,
/// gathered in <see cref="Level"/>, and nothing else: the props (each solid one cutting its footprint
/// out of the walkable surface), the machines and places of the chain, the boards, the ways in and
/// out and where the characters start. Moving a thing is an edit here.
/// </summary>
public static class BeachPlan
{
    public static readonly StartPlacement PlayerStart = new("Player", new Vector3(-8f, 0f, -4f));

    /// <summary>The footprint is the walls and a little more, so that nobody brushes them.</summary>
    public static readonly HutPlacement Hut = new("BeachHut", new Vector3(-22f, 0f, -7f), Yaw: 15f, Footprint.Box(5.4f, 4.4f));

    public static readonly IReadOnlyList<PalmPlacement> Palms =
    [
        new("Palm1", new Vector3(-24f, 0f, 10f), Yaw: 20f, Lean: 8f, Footprint.Circle(0.45f)),
        new("Palm2", new Vector3(-46f, 0f, 9f), Yaw: 140f, Lean: 12f, Footprint.Circle(0.45f)),
        new("Palm3", new Vector3(36f, 0f, 12f), Yaw: 250f, Lean: 10f, Footprint.Circle(0.45f)),
        new("Palm4", new Vector3(33f, 0f, 4f), Yaw: 300f, Lean: 6f, Footprint.Circle(0.45f)),
        new("Palm5", new Vector3(-20f, 0f, 8.5f), Yaw: 80f, Lean: 9f, Footprint.Circle(0.45f)),
        new("Palm6", new Vector3(44f, 0f, -6f), Yaw: 200f, Lean: 7f, Footprint.Circle(0.45f)),
    ];

    public static readonly IReadOnlyList<RockPlacement> Rocks =
    [
        new("Rock1", new Vector3(29f, 0f, 14.5f), new Vector3(2.4f, 1.3f, 1.9f), Palette.Rock, Footprint.Circle(1.3f)),
        new("Rock2", new Vector3(26.8f, 0f, 15.4f), new Vector3(1.4f, 0.8f, 1.2f), Palette.RockDark, Footprint.Circle(0.8f)),
        new("Rock3", new Vector3(-27f, 0f, 13.8f), new Vector3(1.8f, 1f, 1.5f), Palette.Rock, Footprint.Circle(1f)),
    ];

    /// <summary>Scenery chairs: none, every chair on this beach is one a visitor can use.</summary>
    public static readonly IReadOnlyList<DeckChairPlacement> DeckChairs = [];

    public static readonly IReadOnlyList<UmbrellaPlacement> Umbrellas = [];

    // The chain, each placement after the one that brings it. Each machine's pay zone lies in front
    // of its pad, toward the camera; once the machine is built its upgrade spot lies a little further
    // out, off the ways round the machine (ChainMachinePlacement.UpgradeOffset).

    /// <summary>
    /// The first thing bought, with the start money. Its upgrade spot lies beside its back on the
    /// left, toward the hut: the ways from the start, the trash can and the hut to its tray run up its
    /// right, and those along the beach to the chairs by the hut pass in front of it.
    /// </summary>
    public static readonly ChainMachinePlacement RingMachine = new(
        new MachinePlacement { Name = "RingMachine", Kind = ResourceType.LIFEBUOY, At = new Vector3(-11f, 0f, 5f) },
        PayAt: new Vector3(-11f, 0f, 2.3f))
    {
        UpgradeAt = new Vector3(-15f, 0f, 7f),
        Label = "Ring machine",
    };

    /// <summary>The first visitor's swimming place, there from the start, just in front of the ring machine.</summary>
    public static readonly SwimGroupPlacement FirstSwim = new(new PlaceId("FirstSwim"), PlaceRole.Start, [new Vector3(-11f, 0f, 14.5f)], [ResourceType.LIFEBUOY], PayAt: new Vector3(-11f, 0f, 14.5f));

    /// <summary>Given when the first visitor has been served: two more places that ask for rings.</summary>
    public static readonly SwimGroupPlacement ShoreSwim = new(new PlaceId("ShoreSwim"), PlaceRole.Gift, [new Vector3(-17.5f, 0f, 14.5f), new Vector3(-4.5f, 0f, 14.5f)], [ResourceType.LIFEBUOY], PayAt: new Vector3(-4.5f, 0f, 14.5f))
    {
        Label = "Swimming places",
    };

    /// <summary>
    /// In the middle of the beach, where the most ways cross: its upgrade spot lies well out in front,
    /// toward the boardwalk, short of the ways from the start and the trash can to the trays further along.
    /// </summary>
    public static readonly ChainMachinePlacement TowelMachine = new(
        new MachinePlacement { Name = "TowelMachine", Kind = ResourceType.TOWEL, At = new Vector3(2f, 0f, 0.5f) },
        PayAt: new Vector3(2f, 0f, -2.2f))
    {
        UpgradeAt = new Vector3(3.6f, 0f, -6.4f),
        Label = "Towel machine",
        After = ChainEntry.OpenedWhenBuilt(ShoreSwim.Id),
    };

    public static readonly ChairGroupPlacement Chairs1 = new(new PlaceId("Chairs1"), new Vector3(5f, 0f, 8.5f), Palette.Sunflower, [Palette.Coral, Palette.Turquoise], PayAt: new Vector3(5f, 0f, 5.6f))
    {
        Label = "Deck chairs",
        After = ChainEntry.OpenedWhenBuilt(TowelMachine.Id),
    };

    /// <summary>Its upgrade spot lies well out in front, short of the ways from the buoys to the trays along the beach.</summary>
    public static readonly ChainMachinePlacement SurfMachine = new(
        new MachinePlacement { Name = "SurfMachine", Kind = ResourceType.SURF, At = new Vector3(13f, 0f, 0.5f) },
        PayAt: new Vector3(13f, 0f, -2.2f))
    {
        UpgradeAt = new Vector3(14.6f, 0f, -5.2f),
        Label = "Surf machine",
        After = ChainEntry.OpenedWhenBuilt(Chairs1.Id),
    };

    public static readonly SwimGroupPlacement ReefSwim = new(
        new PlaceId("ReefSwim"),
        PlaceRole.Priced,
        [new Vector3(8f, 0f, 14.5f), new Vector3(14.5f, 0f, 14.5f), new Vector3(21f, 0f, 14.5f)],
        [ResourceType.LIFEBUOY, ResourceType.SURF],
        PayAt: new Vector3(14.5f, 0f, 11.5f))
    {
        Label = "Reef swimming places",
        After = ChainEntry.OpenedWhenBuilt(SurfMachine.Id),
    };

    public static readonly ChairGroupPlacement Chairs2 = new(new PlaceId("Chairs2"), new Vector3(17f, 0f, 7f), Palette.Coral, [Palette.Turquoise, Palette.Sunflower, Palette.BoardPink], PayAt: new Vector3(17f, 0f, 4.1f))
    {
        Label = "More deck chairs",
        After = ChainEntry.OpenedWhenBuilt(ReefSwim.Id),
    };

    public static readonly ChainMachinePlacement BuoyMachine = new(
        new MachinePlacement { Name = "BuoyMachine", Kind = ResourceType.BUOY, At = new Vector3(25f, 0f, -3f) },
        PayAt: new Vector3(25f, 0f, -5.7f))
    {
        Label = "Buoy machine",
        After = ChainEntry.OpenedWhenBuilt(Chairs2.Id),
    };

    /// <summary>Comes with the buoy machine: three places out at sea, one buoy each.</summary>
    public static readonly BuoyFieldPlacement BuoyField = new(new PlaceId("BuoyField"), [new Vector3(4f, 0f, 27f), new Vector3(16f, 0f, 28f), new Vector3(28f, 0f, 27f)])
    {
        Label = "Buoys at sea",
        After = ChainEntry.BuiltWhenBuilt(BuoyMachine.Id),
    };

    /// <summary>Comes with the first buoy: the stand where the characters are upgraded and the assistant hired.</summary>
    public static readonly StandPlacement UpgradeStand = new(new PlaceId("UpgradeStand"), new Vector3(-14f, 0f, -8f), TriggerAt: new Vector3(-14f, 0f, -5.4f), Footprint.Box(2.2f, 1.4f))
    {
        Label = "Upgrade stand",
    };

    public static readonly ChairGroupPlacement Chairs3 = new(new PlaceId("Chairs3"), new Vector3(-27f, 0f, 4.5f), Palette.Turquoise, [Palette.Sunflower, Palette.Coral, Palette.TowelBlue], PayAt: new Vector3(-27f, 0f, 1.6f))
    {
        Label = "Deck chairs by the hut",
        After = ChainEntry.OpenedWhenBuilt(UpgradeStand.Id),
    };

    public static readonly SwimGroupPlacement LagoonSwim = new(
        new PlaceId("LagoonSwim"),
        PlaceRole.Priced,
        [new Vector3(-44f, 0f, 14.5f), new Vector3(-38f, 0f, 14.5f), new Vector3(-32f, 0f, 14.5f)],
        [ResourceType.LIFEBUOY, ResourceType.SURF],
        PayAt: new Vector3(-38f, 0f, 11.5f))
    {
        Label = "Lagoon swimming places",
        After = ChainEntry.OpenedWhenBuilt(Chairs3.Id),
    };

    /// <summary>Every machine on the beach, each built whole from its record.</summary>
    public static readonly IReadOnlyList<ChainMachinePlacement> Machines = [RingMachine, TowelMachine, SurfMachine, BuoyMachine];

    public static readonly IReadOnlyList<ChairGroupPlacement> ChairGroups = [Chairs1, Chairs2, Chairs3];

    public static readonly IReadOnlyList<SwimGroupPlacement> SwimGroups = [FirstSwim, ShoreSwim, ReefSwim, LagoonSwim];

    public static readonly TrashCanPlacement TrashCan = new("TrashCan", new Vector3(-5f, 0f, -7.5f), Capacity: 20);

    /// <summary>The start money: a pile beside the player's start, one coin on each spot; what the coins are worth is tuning.</summary>
    public static readonly IReadOnlyList<CoinPlacement> LyingCoins =
    [
        new(new Vector3(-6f, 0f, -1.5f)),
        new(new Vector3(-5.2f, 0f, -0.8f)),
        new(new Vector3(-4.4f, 0f, -1.6f)),
        new(new Vector3(-3.6f, 0f, -0.9f)),
        new(new Vector3(-2.8f, 0f, -1.5f)),
    ];

    public static readonly BoardwalkPlacement Boardwalk = new(new Vector3(-47f, 0f, -13.5f), Length: 94f, Width: 2.4f, SpawnAt: new Vector3(-45f, 0f, -13.5f), ExitAt: new Vector3(45.5f, 0f, -13.5f));

    /// <summary>
    /// One deep spot far out where the sharks wait under water between their rounds (before the first
    /// they idle at the surface just outside it), and three ways in from it toward the
    /// swimmers. Every attack starts and ends in the same dive volume, so a shark is never taken out
    /// of one volume and into another at once (which would start a rise and a sink together).
    /// </summary>
    public static readonly SharkWaterPlacement SharkWater = new(
        Spawns: [new Vector3(0f, 0f, 37f), new Vector3(0f, 0f, 37f), new Vector3(0f, 0f, 37f)],
        Destinations: [new Vector3(20f, 0f, 19.5f), new Vector3(-8f, 0f, 19.5f), new Vector3(-36f, 0f, 19.5f)],
        DiveRadius: 6f,
        TutorSharkAt: new Vector3(6f, 0f, 38f));

    /// <summary>
    /// The advert board above the boardwalk, under the towel machine: tapped, it brings visitors more
    /// often. It stands up once the first deck chairs are built; in line with the trash can, up the
    /// sand and near the middle, so that it is seen whole from where the player works rather than
    /// cut by a bottom corner of the screen.
    /// </summary>
    public static readonly BoardPlacement AdvertBoard = new("AdvertBoard", new Vector3(0.5f, 0f, -8.2f), ZoneAt: new Vector3(0.5f, 0f, -8.2f), Footprint.Box(3.4f, 0.6f))
    {
        StandsAfter = Chairs1.Id,
    };

    /// <summary>The tips board beside the hut; the card of tips opens while the player stands on the spot in front of it.</summary>
    public static readonly BoardPlacement TipsBoard = new("TipsBoard", new Vector3(-17.5f, 0f, -0.6f), ZoneAt: new Vector3(-17.5f, 0f, -2.2f), Footprint.Box(1.6f, 0.5f));

    /// <summary>
    /// The jetty at the east end of the beach, where the boat to the second beach lies: it comes out
    /// once the whole beach stands.
    /// </summary>
    public static readonly JettyPlacement Jetty = new(new PlaceId("Jetty"), new Vector3(40f, 0f, 14f), Length: 13f, SailsTo: 2, PlaceRole.Priced);

    /// <summary>Where the hired assistant comes out: the hut's door.</summary>
    public static readonly StartPlacement AssistantSpawn = new("AssistantSpawn", new Vector3(-20f, 0f, -4f));

    /// <summary>The sign that keeps the upgrade stand's spot until the stand is built.</summary>
    public static readonly SignPlacement ComingSoon = new("ComingSoon", UpgradeStand.At, "SOON", Width: 1.6f, Palette.Sunflower, Until: UpgradeStand.Id);

    /// <summary>
    /// Every placement of the chain in the order the chain reaches it: the start money opens the ring
    /// machine, the first visitor served gives the shore places, the first buoy placed gives the
    /// upgrade stand, and the links do the rest.
    /// </summary>
    public static readonly IReadOnlyList<IChainPlacement> Steps =
    [
        FirstSwim, RingMachine, ShoreSwim, TowelMachine, Chairs1, SurfMachine, ReefSwim, Chairs2, BuoyMachine, BuoyField, UpgradeStand, Chairs3, LagoonSwim,
    ];

    /// <summary>The beach's chain as one plan: what the tuning is checked against and the builders read.</summary>
    public static readonly LevelPlan Level = new()
    {
        Steps = Steps,
        StartOpens = RingMachine.Id,
        FirstVisitorGives = ShoreSwim.Id,
        FirstBuoyGives = UpgradeStand.Id,
        LyingCoins = LyingCoins,
        Props = [.. Palms, Hut, .. Rocks, .. DeckChairs, .. Umbrellas],
        PlayerStart = PlayerStart,
        AssistantSpawn = AssistantSpawn,
        Boardwalk = Boardwalk,
        TrashCan = TrashCan,
        SharkWater = SharkWater,
        Signs = [ComingSoon],
        AdvertBoard = AdvertBoard,
        TipsBoard = TipsBoard,
        Jetty = Jetty,
        Guided = true,
    };

    /// <summary>
    /// The tutorial chain after its start: the start money opens the ring machine, the first visitor
    /// served gives the shore places, the first buoy placed gives the upgrade stand; the rest follows
    /// from these links, each read from the placement it brings.
    /// </summary>
    public static IReadOnlyList<ChainLink> Chain => Level.Links;
}
