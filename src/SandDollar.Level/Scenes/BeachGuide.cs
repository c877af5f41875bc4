using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.UI;
using SandDollar.Game.Utils;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Scenes;

/// <summary>What the guide and the progress line are made of, for the tests and tools.</summary>
public sealed record GuideParts(TutorialGuide Guide, BeachProgress Progress);

/// <summary>
/// The beach's guide, step by step along the chain, and the progress line under it: how much of the
/// beach stands and what comes next at what price.
/// </summary>
public static class BeachGuide
{
    /// <summary>Everything of the chain a player builds or is given, in the chain's order, with its name on the screen.</summary>
    public static readonly IReadOnlyList<(PlaceId Name, string Label)> Order =
    [
        (BeachPlan.RingMachine.Id, "Ring machine"),
        (BeachPlan.ShoreSwim.Id, "Swimming places"),
        (BeachPlan.TowelMachine.Id, "Towel machine"),
        (BeachPlan.Chairs1.Id, "Deck chairs"),
        (BeachPlan.SurfMachine.Id, "Surf machine"),
        (BeachPlan.ReefSwim.Id, "Reef swimming places"),
        (BeachPlan.Chairs2.Id, "More deck chairs"),
        (BeachPlan.BuoyMachine.Id, "Buoy machine"),
        (BeachPlan.BuoyField.Id, "Buoys at sea"),
        (BeachPlan.UpgradeStand.Id, "Upgrade stand"),
        (BeachPlan.Chairs3.Id, "Deck chairs by the hut"),
        (BeachPlan.LagoonSwim.Id, "Lagoon swimming places"),
    ];

    public static GuideParts Build(BeachParts beach, IReadOnlyDictionary<PlaceId, MachineActivator> payZones, IGameVariables wallet)
    {
        ArgumentNullException.ThrowIfNull(beach);
        ArgumentNullException.ThrowIfNull(payZones);
        var chain = beach.Chain;
        Machine Machine(PlaceId name) => chain[name].Machine;
        SceneObject? Zone(PlaceId name) => payZones.TryGetValue(name, out var zone) && zone.IsAlive ? zone.SceneObject : null;

        var rings = Machine(BeachPlan.RingMachine.Id);
        var shore = Machine(BeachPlan.ShoreSwim.Id);
        var towels = Machine(BeachPlan.TowelMachine.Id);
        var stand = Machine(BeachPlan.UpgradeStand.Id);
        var firstPlace = beach.SwimPlaces[0];
        var carried = beach.Player.Carried;
        var firstClient = beach.Visitors.FirstClient;

        bool Served() => firstPlace._item is not null || shore.IsCreated;
        bool CarriesRing()
        {
            foreach (var item in carried.GetEnumerator(isBackEnumerating: false))
            {
                if (item.GetProperty(typeof(ResourceTypeProperty)) is ResourceTypeProperty { Type: ResourceType.LIFEBUOY })
                {
                    return true;
                }
            }

            return false;
        }

        // The swimmer's coins: any coin picked up once it has paid counts.
        var coinsWhenPaid = -1;
        bool PickedUpPay()
        {
            if (towels.IsCreated)
            {
                return true;
            }

            if (!shore.IsCreated)
            {
                return false;
            }

            if (coinsWhenPaid < 0)
            {
                coinsWhenPaid = wallet.CoinsCount;
            }

            return wallet.CoinsCount > coinsWhenPaid;
        }

        var steps = new List<GuideStep>
        {
            new("Pick up the coins", () => rings.IsOpen, () => beach.StartMoney is { IsAlive: true } pile ? pile.SceneObject : null),
            new("Build the ring machine", () => rings.IsCreated, () => Zone(BeachPlan.RingMachine.Id), HasEdgeArrow: true),
            new("Take rings from the machine", () => CarriesRing() || Served(), () => beach.Machines[BeachPlan.RingMachine.Id].Tray),
            new("Bring a ring to the swimmer", Served, () => firstClient?.Client?.SceneObject ?? firstPlace.SceneObject),
            new("Pick up the coins", PickedUpPay, () => firstPlace.SceneObject),
        };

        foreach (var (name, label) in Order)
        {
            if (name == BeachPlan.RingMachine.Id || name == BeachPlan.ShoreSwim.Id || name == BeachPlan.BuoyField.Id)
            {
                continue;
            }

            var machine = Machine(name);
            if (name == BeachPlan.UpgradeStand.Id)
            {
                // The stand is the first buoy's gift.
                var place = beach.BuoyPlaces[0].SceneObject;
                steps.Add(new GuideStep("Put a buoy out at sea", () => stand.IsCreated, () => place));
                continue;
            }

            steps.Add(new GuideStep("Build the " + label.ToLowerInvariant(), () => machine.IsCreated, () => machine.IsOpen ? Zone(name) : null, HasEdgeArrow: true));
        }

        var line = beach.Hud.GuideLine;
        var guide = line.SceneObject.AddComponent(new TutorialGuide { _steps = steps, _line = line, _marker = Marker(), _player = beach.Player.Root.Transform });
        if (firstClient is not null)
        {
            line.SceneObject.AddComponent(new HeldBackArrow { _guide = guide, _step = steps[3], _owner = firstClient });
        }

        var items = Order.Select(o => new BeachProgress.Entry(o.Label, Machine(o.Name), Zone(o.Name)?.GetComponent<MachineActivator>())).ToList();
        var progress = beach.Hud.Progress.SceneObject.AddComponent(new BeachProgress { _entries = items, _text = beach.Hud.Progress, _alwaysBuilt = 1 });
        return new GuideParts(guide, progress);
    }

    /// <summary>The guide's arrow in the world: a big arrow on a small canvas of its own, pointing down at what it hangs over.</summary>
    private static SceneObject Marker()
    {
        var marker = new SceneObject("GuideMarker");
        var canvas = Looks.UiParts.WorldCanvas("Canvas", marker.Transform, System.Numerics.Vector3.Zero, new System.Numerics.Vector2(140f, 140f));
        var picture = Looks.UiParts.Picture("Arrow", canvas.Transform, new System.Numerics.Vector2(0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(140f, 140f), Sprites.Arrow, Templates.ArrowTemplates.ArrowColour);
        picture.RaycastTarget = false;
        picture.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, MathF.PI);
        marker.SetActive(false);
        return marker;
    }
}

/// <summary>
/// Keeps the first visitor's own arrow down until the guide comes to serving it: before that it
/// would point the new player at someone who cannot be served yet.
/// </summary>
internal sealed class HeldBackArrow : Behaviour
{
    internal TutorialGuide _guide = null!;
    internal GuideStep _step = null!;
    internal FirstClientSpawner _owner = null!;

    protected override void LateUpdate()
    {
        if (_owner is not { IsAlive: true } || _owner.Client?.GetComponent<SelfBorderArrowPointer>() is not { _arrow: { IsAlive: true } arrow })
        {
            return;
        }

        var show = ReferenceEquals(_guide.Step, _step);
        if (arrow.SceneObject.ActiveSelf != show)
        {
            arrow.SceneObject.SetActive(show);
        }
    }
}

/// <summary>
/// The beach's progress under the counter: how many of its pieces stand out of all of them, and the
/// next one with what is still to pay for it. The line is written again only when it changes.
/// </summary>
public sealed class BeachProgress : Behaviour
{
    public sealed record Entry(string Label, Machine Machine, MachineActivator? Price);

    internal IReadOnlyList<Entry> _entries = [];
    internal Text _text = null!;

    /// <summary>Pieces there from the start that count as built (the first swimming place).</summary>
    internal int _alwaysBuilt;

    private int _built = -1;
    private Entry? _next;
    private int _owed = -1;

    public int Built => _built;

    public int Total => _entries.Count + _alwaysBuilt;

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var built = _alwaysBuilt;
        Entry? next = null;
        foreach (var entry in _entries)
        {
            if (entry.Machine.IsCreated)
            {
                built++;
            }
            else
            {
                next ??= entry;
            }
        }

        var owed = next?.Price is { } price ? Math.Max(0, price.Cost - price.CurrentSum) : 0;
        if (built == _built && ReferenceEquals(next, _next) && owed == _owed)
        {
            return;
        }

        _built = built;
        _next = next;
        _owed = owed;
        var total = Total;
        _text.Value = next is null
            ? $"{built} / {total} built: the whole beach stands"
            : next.Price is null
                ? $"{built} / {total} built   Next: {next.Label}"
                : $"{built} / {total} built   Next: {next.Label} ${AbbrevationUtility.AbbreviateNumber(owed)}";
    }
}
