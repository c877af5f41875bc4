using System.Numerics;
using SandDollar.Game.Core.Items;
using SandDollar.Level.Looks;

namespace SandDollar.Level.Plan;

/// <summary>
/// The second beach, reached by boat from the first: a cove with a lagoon let into the middle of its
/// sand, a sandbar in front of the lagoon, the jetty back to the first beach at its west end and
/// its hut at the east. Its chain runs longer and its sea holds more sharks. Every placement has a
/// name of its own (its saved progress is kept under it), and the beach's own keys start with
/// <see cref="KeyPrefix"/>, so nothing of it is kept where the first beach keeps its own.
/// </summary>
public static class CoralCovePlan
{
    public const string KeyPrefix = "Cove_";

    /// <summary>The lagoon: calm water between the back of the beach and the sandbar, safe from the sharks.</summary>
    public static readonly LagoonPlacement Lagoon = new("Lagoon", new Vector2(-10f, 0f), new Vector2(10f, 10f));

    /// <summary>The jetty at the west end, where the boat from the first beach lands and goes back from.</summary>
    public static readonly JettyPlacement Jetty = new(new PlaceId("CoveJetty"), new Vector3(-40f, 0f, 14.5f), Length: 12f, SailsTo: 1, PlaceRole.Start);

    /// <summary>Where a player restarted on this beach begins: ashore by the jetty, as the boat left them.</summary>
    public static readonly StartPlacement PlayerStart = new("Player", new Vector3(-36f, 0f, 8f));

    public static readonly HutPlacement Hut = new("CoveHut", new Vector3(38f, 0f, -7f), Yaw: -15f, Footprint.Box(5.4f, 4.4f));

    public static readonly IReadOnlyList<PalmPlacement> Palms =
    [
        new("CovePalm1", new Vector3(-12f, 0f, 9f), Yaw: 60f, Lean: 11f, Footprint.Circle(0.45f)),
        new("CovePalm2", new Vector3(12f, 0f, 9.5f), Yaw: 300f, Lean: 9f, Footprint.Circle(0.45f)),
        new("CovePalm3", new Vector3(-45f, 0f, 4f), Yaw: 120f, Lean: 8f, Footprint.Circle(0.45f)),
        new("CovePalm4", new Vector3(45f, 0f, 7f), Yaw: 220f, Lean: 10f, Footprint.Circle(0.45f)),
        new("CovePalm5", new Vector3(34f, 0f, 11f), Yaw: 180f, Lean: 7f, Footprint.Circle(0.45f)),
        new("CovePalm6", new Vector3(-21f, 0f, -9f), Yaw: 30f, Lean: 6f, Footprint.Circle(0.45f)),
        new("CovePalm7", new Vector3(11f, 0f, -1.5f), Yaw: 150f, Lean: 12f, Footprint.Circle(0.45f)),
    ];

    public static readonly IReadOnlyList<RockPlacement> Rocks =
    [
        new("CoveRock1", new Vector3(-10.8f, 0f, 14.8f), new Vector3(1.9f, 1.1f, 1.6f), Palette.Rock, Footprint.Circle(1.1f)),
        new("CoveRock2", new Vector3(10.9f, 0f, 15f), new Vector3(1.5f, 0.9f, 1.3f), Palette.RockDark, Footprint.Circle(0.9f)),
        new("CoveRock3", new Vector3(41f, 0f, 15.2f), new Vector3(2.6f, 1.4f, 2f), Palette.Rock, Footprint.Circle(1.4f)),
        new("CoveRock4", new Vector3(43.5f, 0f, 14.2f), new Vector3(1.3f, 0.7f, 1.1f), Palette.RockDark, Footprint.Circle(0.7f)),
    ];

    // The chain. Each machine's pay zone lies in front of its pad, toward the camera, where its
    // upgrade zone takes its place once it is built.

    /// <summary>The first thing bought here, with this beach's own start money.</summary>
    public static readonly ChainMachinePlacement RingMachine = new(
        new MachinePlacement { Name = "CoveRingMachine", Kind = ResourceType.LIFEBUOY, At = new Vector3(-24f, 0f, 5f) },
        PayAt: new Vector3(-24f, 0f, 2.3f))
    {
        Label = "Ring machine",
    };

    /// <summary>The first visitor's swimming place, there from the start, out in front of the ring machine.</summary>
    public static readonly SwimGroupPlacement FirstSwim = new(new PlaceId("CoveFirstSwim"), PlaceRole.Start, [new Vector3(-24f, 0f, 14.5f)], [ResourceType.LIFEBUOY], PayAt: new Vector3(-24f, 0f, 14.5f));

    /// <summary>Given when the first visitor has been served.</summary>
    public static readonly SwimGroupPlacement ShoreSwim = new(new PlaceId("CoveShoreSwim"), PlaceRole.Gift, [new Vector3(-31f, 0f, 14.5f), new Vector3(-17f, 0f, 14.5f)], [ResourceType.LIFEBUOY], PayAt: new Vector3(-17f, 0f, 14.5f))
    {
        Label = "Swimming places",
    };

    public static readonly ChainMachinePlacement TowelMachine = new(
        new MachinePlacement { Name = "CoveTowelMachine", Kind = ResourceType.TOWEL, At = new Vector3(-16f, 0f, -5f) },
        PayAt: new Vector3(-16f, 0f, -7.7f))
    {
        After = ChainEntry.OpenedWhenBuilt(ShoreSwim.Id),
        Label = "Towel machine",
    };

    /// <summary>Deck chairs behind the lagoon, looking out over it.</summary>
    public static readonly ChairGroupPlacement LagoonChairs = new(new PlaceId("CoveLagoonChairs"), new Vector3(-5f, 0f, -7.5f), Palette.Turquoise, [Palette.Coral, Palette.Sunflower, Palette.TowelBlue], PayAt: new Vector3(-5f, 0f, -10.4f))
    {
        After = ChainEntry.OpenedWhenBuilt(TowelMachine.Id),
        Label = "Lagoon deck chairs",
    };

    public static readonly ChainMachinePlacement SurfMachine = new(
        new MachinePlacement { Name = "CoveSurfMachine", Kind = ResourceType.SURF, At = new Vector3(17f, 0f, -4f) },
        PayAt: new Vector3(17f, 0f, -6.7f))
    {
        After = ChainEntry.OpenedWhenBuilt(LagoonChairs.Id),
        Label = "Surf machine",
    };

    /// <summary>Swimming places along the back of the lagoon: whoever swims there is safe from the sharks.</summary>
    public static readonly SwimGroupPlacement LagoonSwim = new(
        new PlaceId("CoveLagoonSwim"),
        PlaceRole.Priced,
        [new Vector3(-6f, 0f, -1.5f), new Vector3(0f, 0f, -1.5f), new Vector3(6f, 0f, -1.5f)],
        [ResourceType.LIFEBUOY, ResourceType.SURF],
        PayAt: new Vector3(4f, 0f, -4.2f))
    {
        After = ChainEntry.OpenedWhenBuilt(SurfMachine.Id),
        Label = "Lagoon swimming places",
    };

    /// <summary>Deck chairs by the jetty.</summary>
    public static readonly ChairGroupPlacement JettyChairs = new(new PlaceId("CoveJettyChairs"), new Vector3(-35f, 0f, 1.5f), Palette.Coral, [Palette.Turquoise, Palette.BoardPink], PayAt: new Vector3(-35f, 0f, -1.4f))
    {
        After = ChainEntry.OpenedWhenBuilt(LagoonSwim.Id),
        Label = "More deck chairs",
    };

    /// <summary>
    /// Up the shore from the ring machine, in the middle of the rounds between the first machines and
    /// the swimmers: the cove's buoys are fetched between two rounds, not on a walk to the far end.
    /// </summary>
    public static readonly ChainMachinePlacement BuoyMachine = new(
        new MachinePlacement { Name = "CoveBuoyMachine", Kind = ResourceType.BUOY, At = new Vector3(-16f, 0f, 6f) },
        PayAt: new Vector3(-16f, 0f, 3.3f))
    {
        After = ChainEntry.OpenedWhenBuilt(JettyChairs.Id),
        Label = "Buoy machine",
    };

    /// <summary>Comes with the buoy machine: four places out at sea, one buoy each, for the cove's many sharks.</summary>
    public static readonly BuoyFieldPlacement BuoyField = new(new PlaceId("CoveBuoyField"), [new Vector3(-22f, 0f, 27f), new Vector3(-7f, 0f, 28f), new Vector3(8f, 0f, 28f), new Vector3(23f, 0f, 27f)])
    {
        After = ChainEntry.BuiltWhenBuilt(BuoyMachine.Id),
        Label = "Buoys at sea",
    };

    /// <summary>Comes with the first buoy: this beach's stand for the characters' upgrades and its own helper.</summary>
    public static readonly StandPlacement UpgradeStand = new(new PlaceId("CoveUpgradeStand"), new Vector3(25f, 0f, -9f), TriggerAt: new Vector3(25f, 0f, -6.4f), Footprint.Box(2.2f, 1.4f))
    {
        Label = "Upgrade stand",
    };

    /// <summary>Deck chairs out on the sandbar, between the lagoon and the sea; the pad lies at their side, on the sand.</summary>
    public static readonly ChairGroupPlacement SandbarChairs = new(new PlaceId("CoveSandbarChairs"), new Vector3(-1f, 0f, 12f), Palette.Sunflower, [Palette.Coral, Palette.Turquoise, Palette.TowelBlue], PayAt: new Vector3(6.5f, 0f, 12f))
    {
        After = ChainEntry.OpenedWhenBuilt(UpgradeStand.Id),
        Label = "Sandbar deck chairs",
    };

    /// <summary>Swimming places at the far east of the shore, by the rocks.</summary>
    public static readonly SwimGroupPlacement ReefSwim = new(
        new PlaceId("CoveReefSwim"),
        PlaceRole.Priced,
        [new Vector3(17f, 0f, 14.5f), new Vector3(24f, 0f, 14.5f), new Vector3(31f, 0f, 14.5f)],
        [ResourceType.LIFEBUOY, ResourceType.SURF],
        PayAt: new Vector3(24f, 0f, 11.5f))
    {
        After = ChainEntry.OpenedWhenBuilt(SandbarChairs.Id),
        Label = "Reef swimming places",
    };

    /// <summary>The dive shop, which makes snorkel sets, by the hut at the east end.</summary>
    public static readonly ChainMachinePlacement DiveShop = new(
        new MachinePlacement { Name = "CoveDiveShop", Kind = ResourceType.SNORKEL, At = new Vector3(37f, 0f, 3f) },
        PayAt: new Vector3(37f, 0f, 0.3f))
    {
        After = ChainEntry.OpenedWhenBuilt(ReefSwim.Id),
        Label = "Dive shop",
    };

    /// <summary>The snorkelling reef between the rocks at the east end: visitors drift over its coral with a snorkel set.</summary>
    public static readonly SnorkelReefPlacement SnorkelReef = new(
        new PlaceId("CoveSnorkelReef"),
        PlaceRole.Priced,
        [new Vector3(37f, 0f, 14.5f), new Vector3(45.5f, 0f, 14.5f)],
        PayAt: new Vector3(41f, 0f, 11.5f))
    {
        After = ChainEntry.OpenedWhenBuilt(DiveShop.Id),
        Label = "Snorkelling reef",
    };

    public static readonly TrashCanPlacement TrashCan = new("CoveTrashCan", new Vector3(-12f, 0f, -10f), Capacity: 20);

    /// <summary>This beach's start money: a pile by the jetty, where the boat lands.</summary>
    public static readonly IReadOnlyList<CoinPlacement> LyingCoins =
    [
        new(new Vector3(-33f, 0f, 6.5f)),
        new(new Vector3(-32.2f, 0f, 7.2f)),
        new(new Vector3(-31.4f, 0f, 6.4f)),
        new(new Vector3(-30.6f, 0f, 7.1f)),
        new(new Vector3(-29.8f, 0f, 6.5f)),
    ];

    /// <summary>A shorter boardwalk than the first beach's: the visitors come in from the west behind the jetty chairs.</summary>
    public static readonly BoardwalkPlacement Boardwalk = new(new Vector3(-38f, 0f, -13.5f), Length: 85f, Width: 2.4f, SpawnAt: new Vector3(-36f, 0f, -13.5f), ExitAt: new Vector3(45.5f, 0f, -13.5f));

    /// <summary>The sharks: five ways in from the deep spot, two more than on the first beach, so that the whole shore is in reach.</summary>
    public static readonly SharkWaterPlacement SharkWater = new(
        Spawns: [new Vector3(0f, 0f, 37f), new Vector3(0f, 0f, 37f), new Vector3(0f, 0f, 37f), new Vector3(0f, 0f, 37f), new Vector3(0f, 0f, 37f)],
        Destinations: [new Vector3(24f, 0f, 19.5f), new Vector3(-24f, 0f, 19.5f), new Vector3(-17f, 0f, 19.5f), new Vector3(-32f, 0f, 19.5f), new Vector3(31f, 0f, 19.5f)],
        DiveRadius: 6f,
        TutorSharkAt: new Vector3(-6f, 0f, 38f));

    /// <summary>The advert board at the boardwalk, behind the lagoon deck chairs; it stands up once they are built.</summary>
    public static readonly BoardPlacement AdvertBoard = new("CoveAdvertBoard", new Vector3(6f, 0f, -10.6f), ZoneAt: new Vector3(6f, 0f, -10.6f), Footprint.Box(3.4f, 0.6f))
    {
        StandsAfter = LagoonChairs.Id,
    };

    public static readonly StartPlacement AssistantSpawn = new("CoveAssistantSpawn", new Vector3(36.5f, 0f, -4f));

    public static readonly SignPlacement ComingSoon = new("CoveComingSoon", UpgradeStand.At, "SOON", Width: 1.6f, Palette.Sunflower, Until: UpgradeStand.Id);

    public static readonly IReadOnlyList<IChainPlacement> Steps =
    [
        FirstSwim, RingMachine, ShoreSwim, TowelMachine, LagoonChairs, SurfMachine, LagoonSwim, JettyChairs, BuoyMachine, BuoyField, UpgradeStand, SandbarChairs, ReefSwim, DiveShop, SnorkelReef,
    ];

    public static readonly LevelPlan Level = new()
    {
        Steps = Steps,
        StartOpens = RingMachine.Id,
        FirstVisitorGives = ShoreSwim.Id,
        FirstBuoyGives = UpgradeStand.Id,
        LyingCoins = LyingCoins,
        Props = [.. Palms, Hut, .. Rocks],
        PlayerStart = PlayerStart,
        AssistantSpawn = AssistantSpawn,
        Boardwalk = Boardwalk,
        TrashCan = TrashCan,
        SharkWater = SharkWater,
        Signs = [ComingSoon],
        AdvertBoard = AdvertBoard,
        Lagoons = [Lagoon],
        Jetty = Jetty,
        SaveKeyPrefix = KeyPrefix,
        CardWhenBuilt = true,
        Guided = true,
    };
}
