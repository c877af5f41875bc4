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

/// <summary>
/// One record of a beach's plan: what the builders build a piece of the beach from, under
/// <see cref="Name"/>, with the <see cref="Role"/> it has for the player.
/// </summary>
public interface IPlacement
{
    string Name { get; }

    PlaceRole Role { get; }
}

/// <summary>A piece of scenery on the sand, built among the props: nobody uses it, some of it blocks the way.</summary>
public interface IPropPlacement : IPlacement
{
    Vector3 At { get; }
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
public sealed record HutPlacement(string Name, Vector3 At, float Yaw, Footprint Footprint) : IPropPlacement, ISolidPlacement
{
    public PlaceRole Role => PlaceRole.Prop;
}

/// <summary>A palm tree; its trunk leans by <see cref="Lean"/> degrees toward its own +z.</summary>
public sealed record PalmPlacement(string Name, Vector3 At, float Yaw, float Lean, Footprint Footprint) : IPropPlacement, ISolidPlacement
{
    public PlaceRole Role => PlaceRole.Prop;
}

/// <summary>A rock of a given size at the water; its turn follows from where it lies.</summary>
public sealed record RockPlacement(string Name, Vector3 At, Vector3 Size, Rgba Color, Footprint Footprint) : IPropPlacement, ISolidPlacement
{
    public float Yaw => 0f;

    public PlaceRole Role => PlaceRole.Prop;
}

/// <summary>A deck chair facing the sea, its canvas in one colour.</summary>
public sealed record DeckChairPlacement(string Name, Vector3 At, Rgba Canvas) : IPropPlacement
{
    public PlaceRole Role => PlaceRole.Prop;
}

/// <summary>A beach umbrella with a coloured canopy.</summary>
public sealed record UmbrellaPlacement(string Name, Vector3 At, Rgba Canopy) : IPropPlacement
{
    public PlaceRole Role => PlaceRole.Prop;
}

/// <summary>A machine that makes goods of one <see cref="Kind"/> into the tray beside it; how fast and how many is tuning.</summary>
public sealed record MachinePlacement
{
    public required string Name { get; init; }

    public required ResourceType Kind { get; init; }

    public required Vector3 At { get; init; }

    /// <summary>Degrees about the vertical; the tray stands at the machine's own +x.</summary>
    public float Yaw { get; init; }
}

/// <summary>The trash can that takes every carried item except coins; how fast it takes them is tuning.</summary>
public sealed record TrashCanPlacement(string Name, Vector3 At, int Capacity) : IPlacement
{
    public PlaceRole Role => PlaceRole.Start;
}

/// <summary>Where a character of the beach starts or comes out: the player's start, the door the hired helper comes out of.</summary>
public sealed record StartPlacement(string Name, Vector3 At) : IPlacement
{
    public PlaceRole Role => PlaceRole.Start;
}

/// <summary>A spot where a coin of the start money lies when the level starts; what it is worth is tuning.</summary>
public sealed record CoinPlacement(Vector3 At);

/// <summary>
/// The one name a placement of the chain goes by: its scene object, the prefix of its saved progress
/// (<c>Machine_RingMachineIsOpen</c>, <c>RingMachineCurrentSum</c>, <c>RingMachine_Speed</c>), its
/// tuning section (<c>[machines.RingMachine]</c>, <c>[places.Chairs1]</c>), the links of the chain
/// and the targets of the arrows and camera views all derive from it. Renaming one renames a saved
/// key, which loses players' progress.
/// </summary>
public readonly record struct PlaceId(string Name)
{
    public override string ToString() => Name;
}

/// <summary>What a placement of the chain is to the player.</summary>
public enum PlaceRole
{
    /// <summary>Opened by the chain, then bought on its pay zone at the price its tuning section names.</summary>
    Priced,

    /// <summary>Built by the chain for free, shown off with a camera view when it appears.</summary>
    Gift,

    /// <summary>There from the start, outside the chain: a first swimming place, the trash can, where the characters start.</summary>
    Start,

    /// <summary>A board on the sand that the player reads or taps, or a sign that keeps a spot.</summary>
    Board,

    /// <summary>Scenery: looked at, walked round, never used.</summary>
    Prop,

    /// <summary>Where the beach's comers and goers move: the visitors' boardwalk, the sharks' water.</summary>
    Way,
}

/// <summary>
/// Something bought (or given) in the tutorial chain: a machine or a group of places, saved under
/// <see cref="Id"/>, with its pay zone at <see cref="PayAt"/> and the point a camera looks at when
/// it is shown off.
/// </summary>
public interface IChainPlacement : IPlacement
{
    PlaceId Id { get; }

    /// <summary>
    /// What brings it: another placement's step after which it is opened or built. Null for what the
    /// plan brings otherwise (the start money, the first visitor served, the first buoy placed) and
    /// for what is there from the start.
    /// </summary>
    ChainEntry? After { get; }

    /// <summary>
    /// What the player reads it as, in the progress line ("Next: Towel machine $60") and the guide's
    /// step to build it ("Build the towel machine"); a guided plan gives one to every placement but
    /// what is there from the start.
    /// </summary>
    string? Label { get; }

    /// <summary>The camera view it gets: a short preview of its pad when it opens for sale, or a view of it when it is given.</summary>
    ChainView View => Role == PlaceRole.Gift ? ChainView.WhenBuilt : ChainView.WhenOpened;

    Vector3 PayAt { get; }

    Vector3 ViewAt { get; }
}

/// <summary>
/// A producing machine of the chain: where it stands (<see cref="Machine"/>), where its pay zone lies
/// while it is for sale, and where its upgrade spot lies once it is built.
/// </summary>
public sealed record ChainMachinePlacement(MachinePlacement Machine, Vector3 PayAt) : IChainPlacement
{
    /// <summary>
    /// Where the upgrade spot lies when the record does not say: out in front of the machine's tray,
    /// two strides further than a pay pad, so that the ways round the front of the machine, from one
    /// tray to the next and from the back of the beach up to the tray pass it by, and only a player who
    /// means to stop there steps on it.
    /// </summary>
    public static readonly Vector3 UpgradeOffset = new(1.6f, 0f, -4f);

    private readonly Vector3? _upgradeAt;

    public ChainEntry? After { get; init; }

    /// <summary>Where the upgrade spot lies, the popup hanging below it on the screen.</summary>
    public Vector3 UpgradeAt
    {
        get => _upgradeAt ?? Machine.At + Vector3.Transform(UpgradeOffset, Rotations.FromEuler(0f, Machine.Yaw, 0f));
        init => _upgradeAt = value;
    }

    public string? Label { get; init; }

    public PlaceId Id => new(Machine.Name);

    public PlaceRole Role => PlaceRole.Priced;

    public string Name => Machine.Name;

    public Vector3 ViewAt => Machine.At;
}

/// <summary>Deck chairs side by side under one umbrella, facing the sea; each chair takes a towel.</summary>
public sealed record ChairGroupPlacement(PlaceId Id, Vector3 At, Rgba Canopy, Rgba[] Canvases, Vector3 PayAt) : IChainPlacement
{
    public ChainEntry? After { get; init; }

    public string? Label { get; init; }

    public PlaceRole Role => PlaceRole.Priced;

    public string Name => Id.Name;

    /// <summary>How far apart the chairs stand, centre to centre.</summary>
    public const float Spacing = 1.8f;

    public Vector3 ViewAt => At;

    /// <summary>Where chair <paramref name="i"/> stands.</summary>
    public Vector3 ChairAt(int i) => At + new Vector3((i - (Canvases.Length - 1) / 2f) * Spacing, 0f, 0f);

    /// <summary>The umbrella stands at the chairs' feet, on the sea side, so its canopy shades them without hiding them from the camera.</summary>
    public Vector3 UmbrellaAt => At + new Vector3(0f, 0f, 1.9f);

    public Footprint Footprint => Footprint.Box(Canvases.Length * Spacing + 0.2f, 2.2f);
}

/// <summary>
/// Swimming places along the shore: a visitor waits at <see cref="Places"/> for one of the
/// <see cref="Offers"/> and then swims back and forth out in the water in front of it.
/// </summary>
public sealed record SwimGroupPlacement(PlaceId Id, PlaceRole Role, Vector3[] Places, ResourceType[] Offers, Vector3 PayAt) : IChainPlacement
{
    public ChainEntry? After { get; init; }

    public string? Label { get; init; }

    public string Name => Id.Name;

    /// <summary>How far out from its shore spot the swim starts; the swim runs along the shore, half this wide each way.</summary>
    public const float SwimOut = 4.5f;

    public const float SwimRadius = 2.2f;

    public Vector3 ViewAt => Places[Places.Length / 2];

    public static Vector3 SwimStartOf(Vector3 place) => place + new Vector3(0f, 0f, SwimOut);
}

/// <summary>
/// A reef off the shore: visitors wait at <see cref="Places"/> at the water's edge for a snorkel set,
/// then swim out and drift face down back and forth over the coral in front of it. The swim runs as
/// far out and as wide as a swimming place's, so sharks and buoys reach it alike.
/// </summary>
public sealed record SnorkelReefPlacement(PlaceId Id, PlaceRole Role, Vector3[] Places, Vector3 PayAt) : IChainPlacement
{
    public ChainEntry? After { get; init; }

    public string? Label { get; init; }

    public string Name => Id.Name;

    /// <summary>What the visitors at a reef ask for.</summary>
    public static IReadOnlyList<ResourceType> Offers { get; } = [ResourceType.SNORKEL];

    public Vector3 ViewAt => Places[Places.Length / 2];

    /// <summary>Where the coral lies and the swim over it starts, out in the water in front of a spot.</summary>
    public static Vector3 ReefOf(Vector3 place) => SwimGroupPlacement.SwimStartOf(place);
}

/// <summary>The buoy places out at sea, where a buoy draws the next shark instead of the swimmers.</summary>
public sealed record BuoyFieldPlacement(PlaceId Id, Vector3[] Places) : IChainPlacement
{
    public ChainEntry? After { get; init; }

    public string? Label { get; init; }

    public PlaceRole Role => PlaceRole.Gift;

    public string Name => Id.Name;

    public Vector3 PayAt => Places[0];

    public Vector3 ViewAt => Places[Places.Length / 2];
}

/// <summary>A stand that gives the chain something to build without a price, such as the characters' upgrade stand.</summary>
public sealed record StandPlacement(PlaceId Id, Vector3 At, Vector3 TriggerAt, Footprint Footprint) : IChainPlacement, ISolidPlacement
{
    public ChainEntry? After { get; init; }

    public string? Label { get; init; }

    public PlaceRole Role => PlaceRole.Gift;

    public string Name => Id.Name;

    public Vector3 PayAt => TriggerAt;

    public Vector3 ViewAt => At;

    public float Yaw => 0f;
}

/// <summary>A board standing on the sand, facing the camera, with the spot where it is used at <see cref="ZoneAt"/>.</summary>
public sealed record BoardPlacement(string Name, Vector3 At, Vector3 ZoneAt, Footprint Footprint) : IPlacement, ISolidPlacement
{
    /// <summary>The placement of the chain once built which the board stands up; null for a board there from the start.</summary>
    public PlaceId? StandsAfter { get; init; }

    public float Yaw => 0f;

    public PlaceRole Role => PlaceRole.Board;
}

/// <summary>
/// A sign on the spot of a placement of the chain that is still to come, saying <see cref="Text"/> on a
/// face <see cref="Width"/> wide with a <see cref="Trim"/> round it, taken away when
/// <see cref="Until"/> is built. What it stands on keeps nobody out: the spot's own footprint does.
/// </summary>
public sealed record SignPlacement(string Name, Vector3 At, string Text, float Width, Rgba Trim, PlaceId Until) : IPlacement
{
    public PlaceRole Role => PlaceRole.Board;
}

/// <summary>
/// The sharks' water: attack k starts at <see cref="Spawns"/>[k] and, with no buoy to bite, swims to
/// <see cref="Destinations"/>[k]; a volume of <see cref="DiveRadius"/> round every spawn place keeps
/// the sharks under water there.
/// </summary>
public sealed record SharkWaterPlacement(Vector3[] Spawns, Vector3[] Destinations, float DiveRadius, Vector3 TutorSharkAt) : IPlacement
{
    public string Name => "SharkWater";

    public PlaceRole Role => PlaceRole.Way;
}

/// <summary>The boardwalk along the back of the beach: visitors come in at <see cref="SpawnAt"/> and leave at <see cref="ExitAt"/>.</summary>
public sealed record BoardwalkPlacement(Vector3 From, float Length, float Width, Vector3 SpawnAt, Vector3 ExitAt) : IPlacement
{
    public string Name => "Boardwalk";

    public PlaceRole Role => PlaceRole.Way;

    /// <summary>The boardwalk's middle: it runs along x from <see cref="From"/>.</summary>
    public Vector3 Center => From + new Vector3(Length / 2f, 0f, 0f);
}

/// <summary>
/// One link of the tutorial chain: when <see cref="Previous"/> raises <see cref="Trigger"/> (opened
/// or created), <see cref="Next"/> is <see cref="Result"/> (opened for sale, or created as a gift).
/// </summary>
public sealed record ChainLink(PlaceId Previous, ChainStep Trigger, PlaceId Next, ChainStep Result);

/// <summary>How a placement enters the chain: when <see cref="Previous"/> raises <see cref="Trigger"/>, the placement is <see cref="Result"/>.</summary>
public sealed record ChainEntry(PlaceId Previous, ChainStep Trigger, ChainStep Result)
{
    /// <summary>Opened for sale once <paramref name="previous"/> is built.</summary>
    public static ChainEntry OpenedWhenBuilt(PlaceId previous) => new(previous, ChainStep.Created, ChainStep.Opened);

    /// <summary>Built as a gift once <paramref name="previous"/> is built.</summary>
    public static ChainEntry BuiltWhenBuilt(PlaceId previous) => new(previous, ChainStep.Created, ChainStep.Created);
}

/// <summary>The camera view a placement of the chain gets.</summary>
public enum ChainView
{
    /// <summary>A short look at its pad once it opens for sale after the start.</summary>
    WhenOpened,

    /// <summary>A look at it when it is built as a gift.</summary>
    WhenBuilt,
}

/// <summary>The two steps of a machine of the chain.</summary>
public enum ChainStep
{
    Opened,
    Created,
}
