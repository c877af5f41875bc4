using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.UI;
using SandDollar.Game.Utils;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Builders;

/// <summary>What the guide and the progress line are made of, for the tests and tools.</summary>
public sealed record GuideParts(TutorialGuide Guide, BeachProgress Progress);

/// <summary>
/// The beach's guide, step by step along the chain, and the progress line under it: how much of the
/// beach stands and what comes next at what price.
/// </summary>
public static class BeachGuide
{
    /// <summary>Everything of <paramref name="plan"/>'s chain a player builds or is given, in the chain's order, with its name on the screen.</summary>
    public static IReadOnlyList<(PlaceId Name, string Label)> Order(LevelPlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        // A guided plan names every step: its check refuses one that does not.
        return plan.Steps.Where(s => s.Role != PlaceRole.Start).Select(s => (s.Id, s.Label!)).ToList();
    }

    /// <summary>"Build the towel machine", "Build more deck chairs".</summary>
    public static string BuildLine(string label) =>
        label.StartsWith("More ", StringComparison.Ordinal) ? "Build " + label.ToLowerInvariant() : "Build the " + label.ToLowerInvariant();

    /// <summary>
    /// The guide along <paramref name="plan"/>'s chain: the start money and the machine it opens, the
    /// first visitor and its gift, then a step for each placement bought, and the first buoy for the
    /// gift it brings.
    /// </summary>
    public static GuideParts Build(BeachParts beach, LevelPlan plan, IReadOnlyDictionary<PlaceId, MachineActivator> payZones, IGameVariables wallet)
    {
        ArgumentNullException.ThrowIfNull(beach);
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(payZones);
        var firstGift = plan.FirstVisitorGives ?? throw new ArgumentException("The guide follows a first visitor, and the plan brings none.", nameof(plan));
        var buoyGift = plan.FirstBuoyGives ?? throw new ArgumentException("The guide follows the first buoy's gift, and the plan names none.", nameof(plan));
        var afterGift = plan.Steps.First(s => s.After?.Previous == firstGift).Id;
        var first = plan.Find(plan.StartOpens) as ChainMachinePlacement ?? throw new ArgumentException($"The guide starts with a machine bought with the start money, and the plan's start money opens '{plan.StartOpens}'.", nameof(plan));
        var chain = beach.Chain;
        Machine Machine(PlaceId name) => chain[name].Machine;
        SceneObject? Zone(PlaceId name) => payZones.TryGetValue(name, out var zone) && zone.IsAlive ? zone.SceneObject : null;

        var rings = Machine(plan.StartOpens);
        var shore = Machine(firstGift);
        var towels = Machine(afterGift);
        var stand = Machine(buoyGift);
        var firstPlace = beach.SwimPlaces[0];
        var carried = beach.Player.Carried;
        var firstClient = beach.Visitors.FirstClient;

        bool Served() => firstPlace._item is not null || shore.IsCreated;
        // What the first thing bought makes, which the first visitor is served with.
        var firstGoods = first.Machine.Kind;
        bool CarriesFirstGoods()
        {
            foreach (var item in carried.GetEnumerator(isBackEnumerating: false))
            {
                if (item.GetProperty(typeof(ResourceTypeProperty)) is ResourceTypeProperty property && property.Type == firstGoods)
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

        // The coin lying nearest the player, once the swimmer's pay has landed.
        var player = beach.Player.Root.Transform;
        var loose = LooseCoins.Of(player.SceneObject.World);
        SceneObject? NearestCoin()
        {
            SceneObject? nearest = null;
            var best = float.PositiveInfinity;
            for (var i = 0; i < loose.Wrappers.Count; i++)
            {
                if (!loose.IsLyingAt(i))
                {
                    continue;
                }

                var coin = loose.Wrappers[i].Transform;
                var distance = System.Numerics.Vector3.DistanceSquared(coin.Position, player.Position);
                if (distance < best)
                {
                    best = distance;
                    nearest = coin.SceneObject;
                }
            }

            return nearest;
        }

        var order = Order(plan);
        var steps = new List<GuideStep>
        {
            new("Pick up the coins", () => rings.IsOpen, () => beach.StartMoney is { IsAlive: true } pile ? pile.SceneObject : null),
            new(BuildLine(first.Label!), () => rings.IsCreated, () => Zone(plan.StartOpens), HasEdgeArrow: true),
            new("Take rings from the machine", () => CarriesFirstGoods() || Served(), () => beach.Machines[plan.StartOpens].Tray),
            new("Bring a ring to the swimmer", Served, () => firstClient?.Client?.SceneObject ?? firstPlace.SceneObject),
            new("Pick up the coins", PickedUpPay, () => shore.IsCreated ? NearestCoin() : null),
        };

        foreach (var (name, label) in order)
        {
            // The first machine has its steps above; gifts come by themselves, but for the first buoy's.
            var role = plan.Find(name)?.Role;
            if (name == plan.StartOpens || (role == PlaceRole.Gift && name != buoyGift))
            {
                continue;
            }

            var machine = Machine(name);
            if (name == buoyGift)
            {
                // The stand is the first buoy's gift.
                var place = beach.BuoyPlaces[0].SceneObject;
                steps.Add(new GuideStep("Put a buoy out at sea", () => stand.IsCreated, () => place));
                continue;
            }

            steps.Add(new GuideStep(BuildLine(label), () => machine.IsCreated, () => machine.IsOpen ? Zone(name) : null, HasEdgeArrow: true));
        }

        var line = beach.Hud.GuideLine;
        var guide = line.SceneObject.AddComponent(new TutorialGuide { _steps = steps, _saveKey = plan.KeyOf(TutorialGuide.StepSaveKey), _line = line, _marker = Marker(), _player = beach.Player.Root.Transform });
        // A machine's popup leaves what the guide points at in sight.
        beach.Hud.PopUpPlacement._nextTarget = () => guide.Pointing;
        line.SceneObject.AddComponent(new PileArrowAtTheEdge { _guide = guide, _step = steps[0], _pile = beach.StartMoney });
        if (firstClient is not null)
        {
            line.SceneObject.AddComponent(new HeldBackArrow { _guide = guide, _step = steps[3], _owner = firstClient });
        }

        var items = order.Select(o => new BeachProgress.Entry(o.Label, Machine(o.Name), Zone(o.Name)?.GetComponent<MachineActivator>())).ToList();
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
