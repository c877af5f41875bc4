using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Builders;

/// <summary>What the other builders of the scene attach to a machine.</summary>
public sealed record MachineParts(
    MachinePlacement Placement,
    SceneObject Root,
    SceneObject Tray,
    ItemsCollection TrayItems,
    ItemGiver Giver,
    BallisticLerpItemMover Mover,
    StackItemCollectionViewer Viewer,
    ResourceCreator Producer,
    Transform ArrowTarget,
    Transform Roof);

/// <summary>
/// Builds a whole machine from its placement: the body, the tray beside it holding what the machine
/// makes (with the collider through which hands take from it), the producer and the point an arrow
/// shows the way to. It solidifies the body and the tray on the walkable surface.
/// </summary>
/// <remarks>
/// The order of the machine's children is part of the level: searches that look for machines start
/// from the giver's collider on the tray and read the producer at child <see cref="ProducerChild"/>
/// of the tray's parent, the machine. That is where the helpers who fetch goods look. The request
/// gatherer of a swimming place reads child 4 instead and finds the hatch there, which makes
/// nothing; its list of kinds on offer stays empty, and the requests it draws do not depend on it.
/// </remarks>
public static class MachineBuilder
{
    public const int TrayChild = 0;
    public const int BodyChild = 1;
    public const int ProducerChild = 3;
    public const int HatchChild = 4;
    public const int ArrowTargetChild = 5;

    /// <summary>Where the tray stands, relative to the machine.</summary>
    public static readonly Vector3 TrayOffset = new(2.2f, 0f, 0f);

    public static readonly Footprint BodyFootprint = Footprint.Box(MachineLooks.Footprint.X, MachineLooks.Footprint.Y);
    public static readonly Footprint TrayFootprint = Footprint.Box(1.1f, 1.1f);

    /// <summary>The look of the machine that makes each kind of goods.</summary>
    public static MachineKind LookOf(ResourceType kind) => kind switch
    {
        ResourceType.LIFEBUOY => MachineKind.Rings,
        ResourceType.TOWEL => MachineKind.Towels,
        ResourceType.SURF => MachineKind.Surfboards,
        ResourceType.SNORKEL => MachineKind.Snorkels,
        _ => MachineKind.Buoys,
    };

    /// <summary>
    /// Builds the machine at the scene root, or under <paramref name="parent"/> (its built form) keeping
    /// the placement's world pose. The tray starts at the first tier's capacity and has slots for the
    /// largest; the producer starts at the first tier's speed. Upgrades change both later.
    /// </summary>
    public static MachineParts Build(MachinePlacement placement, TierTableTuning tiers, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(tiers);
        var machine = LookParts.Group(placement.Name, parent: null, placement.At, placement.Yaw);
        var startCapacity = tiers.Tiers[0].Capacity;
        var mostCapacity = tiers.Tiers.Max(t => t.Capacity);

        var tray = LookParts.Group("Tray", machine.Transform, TrayOffset);
        tray.Layer = LevelLayers.ItemGiver;
        LookParts.Piece("Table", tray.Transform, Shape.Box, new Vector3(0f, 0.3f, 0f), new Vector3(1.1f, 0.6f, 1.1f), Palette.ChairFrame, castsShadow: true);
        var trayItems = tray.AddComponent(new ItemsCollection { _size = startCapacity });
        tray.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 1f, 1.2f), Center = new Vector3(0f, 0.5f, 0f) });
        // The top item of the pile goes first.
        var giver = tray.AddComponent(new ItemGiver { _itemsCollection = trayItems, _isBackEnumerating = true });
        var column = LookParts.Group("Column", tray.Transform, new Vector3(0f, 0.6f, 0f));
        var mover = ItemParts.StackMover(tray, trayItems, duration: 0.45f, high: 0.8f);
        var viewer = tray.AddComponent(new StackItemCollectionViewer
        {
            _itemsCollection = trayItems,
            _itemMover = mover,
            _slots = ItemParts.Slots(column.Transform, mostCapacity),
            _refreshPositionsDuration = 0.2f,
        });

        // The body wears the look of what the machine makes; the roof is the point effects and labels hang from.
        var body = LookParts.Group("Body", machine.Transform, Vector3.Zero);
        MachineLooks.Built(LookOf(placement.Kind), body.Transform);
        var roof = LookParts.Group("Roof", machine.Transform, new Vector3(0f, 2.6f, 0f));

        var output = LookParts.Group("Output", machine.Transform, new Vector3(1.1f, 1.1f, 0f));
        var producer = output.AddComponent(new ResourceCreator { type = placement.Kind, _itemsCollection = trayItems, _createCoolDown = tiers.Tiers[0].Speed });

        LookParts.Group("Hatch", machine.Transform, new Vector3(1.1f, 1f, 0f));

        // The point over the machine that arrows and price tags aim at; a built machine needs no arrow of its own.
        var arrowTarget = LookParts.Group("ArrowTarget", machine.Transform, new Vector3(0f, 3f, 0f));

        // Nobody walks through the machine or its tray.
        Obstacles.Cut(machine.World, placement.At, placement.Yaw, BodyFootprint);
        Obstacles.Cut(machine.World, tray.Transform.Position, placement.Yaw, TrayFootprint);

        if (parent is not null)
        {
            machine.Transform.SetParent(parent, worldPositionStays: true);
        }

        return new MachineParts(placement, machine, tray, trayItems, giver, mover, viewer, producer, arrowTarget.Transform, roof.Transform);
    }
}
