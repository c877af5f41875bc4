using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Builders;

/// <summary>
/// One builder for each kind of placement of the chain. Each builds its record whole (the pad and
/// its pay zone when the record is priced, the built form, what it adds to the beach) and puts its
/// parts into the build context for the builders after it.
/// </summary>
public static class ChainSteps
{
    /// <summary>
    /// The plan's placements in the order they are built: the machines first, then the deck chairs,
    /// the swimming places and reefs, the buoy fields and the stands, each kind in the plan's order. What is
    /// built earlier is also updated earlier, so this order is part of how the beach plays.
    /// </summary>
    public static IEnumerable<IChainPlacement> BuildOrder(LevelPlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        return plan.Steps.OrderBy(Rank);
    }

    /// <summary>
    /// Builds <paramref name="step"/> with the builder of its kind, then the plan's signs that keep its
    /// spot until it is built.
    /// </summary>
    public static void Build(IChainPlacement step, BuildContext context)
    {
        ArgumentNullException.ThrowIfNull(step);
        ArgumentNullException.ThrowIfNull(context);
        BuildStep(step, context);
        foreach (var sign in context.Plan.Signs)
        {
            if (sign.Until == step.Id)
            {
                Boards.Sign(sign, context.Chain[step.Id].Machine);
            }
        }
    }

    private static void BuildStep(IChainPlacement step, BuildContext context)
    {
        switch (step)
        {
            case ChainMachinePlacement machine:
                Machine(machine, context);
                break;
            case ChairGroupPlacement chairs:
                Chairs(chairs, context);
                break;
            case SwimGroupPlacement swims:
                Swims(swims, context);
                break;
            case SnorkelReefPlacement reef:
                SnorkelReef(reef, context);
                break;
            case BuoyFieldPlacement field:
                BuoyField(field, context);
                break;
            case StandPlacement stand:
                Stand(stand, context);
                break;
            default:
                throw new ArgumentException($"No builder builds a placement of the kind {step.GetType().Name} ('{step.Id}').", nameof(step));
        }
    }

    private static int Rank(IChainPlacement step) => step switch
    {
        ChainMachinePlacement => 0,
        ChairGroupPlacement => 1,
        SwimGroupPlacement => 2,
        SnorkelReefPlacement => 2,
        BuoyFieldPlacement => 3,
        _ => 4,
    };

    /// <summary>A machine: a pad with a pay zone while open; the machine, its tray and its upgrade zone once built.</summary>
    public static ChainParts Machine(ChainMachinePlacement placement, BuildContext context)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(context);
        var tuning = context.Tuning.Machines[placement.Id];
        var parts = ChainBuilder.Build(placement, openAt: placement.Machine.At, createAt: placement.Machine.At, scaleIn: true);
        MachineLooks.Pad(MachineBuilder.LookOf(placement.Machine.Kind), parts.OpenBody.Transform);
        PayZone(parts, placement.PayAt, context);
        var machine = MachineBuilder.Build(placement.Machine, tuning.Upgrades, parts.CreateBody.Transform);
        EconomyBuilder.Upgrades(parts, machine, placement.UpgradeAt, tuning.Upgrades, context.Flashes, context.Hud.Manager);
        MachineFeedback.Tray(machine, context.Equipment.GoodsArea);
        context.Storages.Add(Storage(parts, machine));
        Solid(parts, placement.Machine.At);
        context.Chain[placement.Id] = parts;
        context.Machines[placement.Id] = machine;
        return parts;
    }

    /// <summary>A group of deck chairs under its umbrella, bought like a machine.</summary>
    public static ChainParts Chairs(ChairGroupPlacement placement, BuildContext context)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(context);
        var parts = ChainBuilder.Build(placement, openAt: placement.At, createAt: placement.At, scaleIn: false);
        PlacePads.Chairs(placement, parts.OpenBody.Transform);
        PayZone(parts, placement.PayAt, context);
        context.Chairs.AddRange(PlaceBuilder.Chairs(placement, parts.CreateBody.Transform, context.Tuning.DeckChair));
        context.Chain[placement.Id] = parts;
        return parts;
    }

    /// <summary>
    /// Swimming places along the shore: there from the start (no pad, no machine of the chain), or a
    /// pad that is paid for or given.
    /// </summary>
    public static ChainParts? Swims(SwimGroupPlacement placement, BuildContext context)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(context);
        return ShoreSpots(placement, context, pad => PlacePads.Swims(placement, pad), body => PlaceBuilder.Swims(placement, body, context.Tuning.SwimPlace, context.Tuning.SnorkelReef));
    }

    /// <summary>
    /// A reef's snorkelling spots: there from the start, or a pad that is paid for or given, like a
    /// group of swimming places. Its snorkellers swim where swimmers do, so they count among them.
    /// </summary>
    public static ChainParts? SnorkelReef(SnorkelReefPlacement placement, BuildContext context)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(context);
        var tuning = context.Tuning.SnorkelReef ?? throw new InvalidOperationException($"The tuning has no reef section for '{placement.Id}'.");
        return ShoreSpots(placement, context, pad => PlacePads.SnorkelReef(placement, pad), body => PlaceBuilder.SnorkelReef(placement, body, tuning));
    }

    /// <summary>
    /// Spots at the shore that visitors take an item from out into the water: there from the start
    /// (no pad, no machine of the chain), or a pad at the placement's pay spot, dressed by
    /// <paramref name="pad"/>, that is paid for or given. <paramref name="spots"/> builds the spots
    /// under the body they stand in, and they count among the swimming places.
    /// </summary>
    private static ChainParts? ShoreSpots(IChainPlacement placement, BuildContext context, Action<Transform> pad, Func<Transform, IReadOnlyList<SwimPlace>> spots)
    {
        if (placement.Role == PlaceRole.Start)
        {
            var group = LookParts.Group(placement.Name, parent: null, Vector3.Zero);
            context.Swims.AddRange(spots(group.Transform));
            return null;
        }

        var parts = ChainBuilder.Build(placement, openAt: placement.PayAt, createAt: placement.PayAt, scaleIn: false);
        pad(parts.OpenBody.Transform);
        PayZone(parts, placement.PayAt, context);
        context.Swims.AddRange(spots(parts.CreateBody.Transform));
        context.Chain[placement.Id] = parts;
        return parts;
    }

    /// <summary>
    /// The buoy places out at sea and the sharks they keep from the swimmers. The sharks start with
    /// the machine that brings the field: they hang under its built form, beside its body, which
    /// grows in and must not scale them.
    /// </summary>
    public static ChainParts BuoyField(BuoyFieldPlacement placement, BuildContext context)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(context);
        var field = ChainBuilder.Build(placement, openAt: placement.PayAt, createAt: placement.ViewAt, scaleIn: false);
        context.Chain[placement.Id] = field;
        var buoys = PlaceBuilder.Buoys(placement, field.CreateBody.Transform, context.Tuning.Buoys);
        context.BuoyPlaces.AddRange(buoys);
        var bringer = placement.After is { } after ? context.Chain[after.Previous] : field;
        context.Sharks = SharksBuilder.Build(context.Plan.SharkWater!, bringer.CreateBody.Transform.Parent!, buoys, context.Tuning.Sharks);
        context.BuoyField = field;
        return field;
    }

    /// <summary>The characters' upgrade stand.</summary>
    public static ChainParts Stand(StandPlacement placement, BuildContext context)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(context);
        var stand = ChainBuilder.Build(placement, openAt: placement.At, createAt: placement.At, scaleIn: false);
        context.Chain[placement.Id] = stand;
        CrewBuilder.Stand(placement, stand.CreateBody.Transform);
        Obstacles.Cut(context.World, placement);
        return stand;
    }

    /// <summary>The pay zone of a priced placement, at its tuned price; a gift has none.</summary>
    private static void PayZone(ChainParts parts, Vector3 at, BuildContext context)
    {
        if (parts.Placement.Role == PlaceRole.Priced)
        {
            context.PayZones[parts.Placement.Id] = EconomyBuilder.PayZone(parts, at, context.Tuning.PriceOf(parts.Placement.Id), context.Tuning.PayZone);
        }
    }

    /// <summary>The spots in front of a machine's tray where a helper stands to fetch its goods.</summary>
    private static ResourceStorage Storage(ChainParts parts, MachineParts machine)
    {
        var front = machine.Tray.Transform.Position + new Vector3(0f, 0f, -1.3f);
        var points = new[] { -0.5f, 0f, 0.5f }.Select(dx =>
        {
            // Beside the built form, which grows in: the spots must not be scaled with it.
            var point = new SceneObject("AssistantPoint", parts.Machine.Transform);
            point.Transform.Position = front + new Vector3(dx, 0f, 0f);
            return point.Transform;
        }).ToArray();
        return machine.Root.AddComponent(new ResourceStorage { _assistantPoints = points });
    }

    /// <summary>The machine's solid body for the physics, there once the machine is built (the walkable surface has its footprint cut out from the start).</summary>
    private static void Solid(ChainParts parts, Vector3 at)
    {
        var solid = new SceneObject("Solid", parts.Machine.Transform);
        solid.Transform.Position = at;
        solid.AddComponent(new BoxCollider { Size = new Vector3(MachineLooks.Footprint.X, 2.4f, MachineLooks.Footprint.Y), Center = new Vector3(0f, 1.2f, 0f) });
        solid.SetActive(false);
        parts.Machine.SceneObject.AddComponent(new SmoothCreateCollider { _machine = parts.Machine, _colliderObject = solid });
    }
}
