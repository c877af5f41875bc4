using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;
using SandDollar.Level.Templates;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Builders;

/// <summary>
/// The places visitors use and the player stocks: deck chairs that take a towel, swimming places that
/// take the ring or board their visitor asks for, and buoy places out at sea. Each builder puts its
/// places under the body it is given (a built form of the chain) and returns them.
/// </summary>
public static class PlaceBuilder
{
    /// <summary>How close the player's hands must come to hand something over.</summary>
    public const float HandOverRadius = 1.7f;

    /// <summary>
    /// A group of deck chairs under one umbrella. A chair's object holds the chair, its arrival volume,
    /// the towel it was brought and the hand-over volume through which towels come.
    /// </summary>
    public static IReadOnlyList<DeckChair> Chairs(ChairGroupPlacement placement, Transform body, DeckChairTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(tuning);
        var umbrella = BeachLooks.Umbrella(body, "Umbrella", placement.UmbrellaAt - placement.At, placement.Canopy);
        umbrella.AddComponent<PopIn>();
        var chairs = new List<DeckChair>(placement.Canvases.Length);
        for (var i = 0; i < placement.Canvases.Length; i++)
        {
            var (chairObject, towels) = BeachLooks.DeckChair(body, $"Chair{i + 1}", placement.ChairAt(i) - placement.At, placement.Canvases[i], ItemTemplates.TowelColours);
            chairObject.AddComponent<PopIn>();
            chairObject.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1.4f, 1.2f, 2.4f), Center = new Vector3(0f, 0.6f, 0f) });
            var lay = new SceneObject("Lay", chairObject.Transform);
            // Lying back along the seat, head toward the backrest, looking out to sea.
            lay.Transform.LocalPosition = new Vector3(0f, 0.42f, 0.55f);
            lay.Transform.LocalRotation = Rotations.FromEuler(-80f, 180f, 0f);
            var landPoint = new SceneObject("MoneyLandPoint", chairObject.Transform);
            landPoint.Transform.LocalPosition = new Vector3(0f, 0.05f, -1.6f);

            var towelItems = ItemParts.SwallowingCollection(chairObject, size: 1, "Seat", new Vector3(0f, 0.4f, 0.2f));
            var onlyTowels = chairObject.AddComponent(new ItemFilter { _compareProps = [Criterion(chairObject.Transform, ResourceType.TOWEL)] });
            HandOver(chairObject.Transform, towelItems, onlyTowels, tuning.TakeCooldown, new Vector3(0f, 0f, -0.6f));

            var chair = chairObject.AddComponent(new DeckChair
            {
                _layTransform = lay.Transform,
                _towel = towels,
                _itemsCollection = towelItems,
                _moneyReward = tuning.Reward,
                _transferTime = tuning.TransferTime,
                _timeOnActivity = tuning.Time,
                _moveCurve = Curves.EaseInOut(),
                _heightCurve = Curves.Hump(),
                _height = 0.6f,
                _moneyLandPoint = landPoint.Transform,
            });
            chairObject.AddComponent(new ActivationChecker { _itemsCollection = towelItems, _itemFilter = onlyTowels });
            chairs.Add(chair);
        }

        return chairs;
    }

    /// <summary>
    /// Swimming places along the shore. A place's object holds the place, its arrival volume and the
    /// request it draws; under it the switchable taker, and under that the hand-over volume, which is
    /// the way helpers find a place that waits for something and what it waits for.
    /// </summary>
    /// <param name="snorkelling">What a snorkel swim pays, for places that offer snorkel sets among their requests.</param>
    public static IReadOnlyList<SwimPlace> Swims(SwimGroupPlacement placement, Transform body, SwimPlaceTuning tuning, SnorkelReefTuning? snorkelling = null)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(tuning);
        if (snorkelling is null && placement.Offers.Contains(ResourceType.SNORKEL))
        {
            throw new ArgumentException($"'{placement.Id}' offers snorkel sets, but no snorkelling tuning was given for what their swims pay.", nameof(snorkelling));
        }

        var flag = placement.Offers.Length > 1 ? Palette.BoardPink : Palette.LifeguardRed;
        return SwimSpots("Swim", placement.Places, placement.Offers, body, tuning.TakeCooldown, spot => BeachLooks.SwimMarker(spot, flag).AddComponent<PopIn>(), place =>
        {
            place._rewardMoneyRing = tuning.RingReward;
            place._rewardMoneySurf = tuning.SurfReward;
            if (snorkelling is not null)
            {
                place._rewardMoneySnorkel = snorkelling.SnorkelReward;
            }

            place._timeOnActivity = tuning.Time;
        });
    }

    /// <summary>
    /// The snorkelling spots of a reef: swimming places that ask for a snorkel set, each with its
    /// diving flag at the shore and its coral out in the water, where the swim runs.
    /// </summary>
    public static IReadOnlyList<SwimPlace> SnorkelReef(SnorkelReefPlacement placement, Transform body, SnorkelReefTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(tuning);
        var seed = 0;
        return SwimSpots("Snorkel", placement.Places, [.. SnorkelReefPlacement.Offers], body, tuning.TakeCooldown, spot =>
        {
            BeachLooks.ReefMarker(spot).AddComponent<PopIn>();
            var coral = BeachLooks.Reef(spot, SwimGroupPlacement.SwimRadius * 2f + 1.4f, ++seed);
            var reef = SnorkelReefPlacement.ReefOf(spot.Position);
            coral.Transform.Position = new Vector3(reef.X, SeaWater.SurfaceHeight, reef.Z);
            coral.AddComponent<PopIn>();
        }, place =>
        {
            place._rewardMoneySnorkel = tuning.SnorkelReward;
            place._timeOnActivity = tuning.Time;
        });
    }

    /// <summary>
    /// Swimming spots at <paramref name="places"/>, each asking for one of <paramref name="offers"/>:
    /// <paramref name="look"/> dresses a spot, <paramref name="settle"/> sets what its swims pay and last.
    /// </summary>
    private static IReadOnlyList<SwimPlace> SwimSpots(string name, Vector3[] places, ResourceType[] offers, Transform body, float takeCooldown, Action<Transform> look, Action<SwimPlace> settle)
    {
        var built = new List<SwimPlace>(places.Length);
        for (var i = 0; i < places.Length; i++)
        {
            var at = places[i];
            var placeObject = LookParts.Group($"{name}{i + 1}", body, Vector3.Zero);
            placeObject.Transform.Position = at;
            look(placeObject.Transform);
            placeObject.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.9f, Center = new Vector3(0f, 0.8f, 0f) });
            var landPoint = new SceneObject("MoneyLandPoint", placeObject.Transform);
            landPoint.Transform.LocalPosition = new Vector3(0f, 0.05f, -1.5f);
            var start = new SceneObject("SwimStart", placeObject.Transform);
            start.Transform.Position = SwimGroupPlacement.SwimStartOf(at);

            var takerObject = new SceneObject("Taker", placeObject.Transform);
            var items = ItemParts.HoldingCollection(takerObject, size: 1, "Drop", new Vector3(0.7f, 0.05f, 0.3f));
            var filter = takerObject.AddComponent<ItemFilter>();
            var requests = new List<ItemProperty>(offers.Length);
            foreach (var offer in offers)
            {
                requests.Add(Criterion(placeObject.Transform, offer));
            }

            var changer = placeObject.AddComponent(new ItemTypeChanger { _availableProps = requests, _filter = filter, _neededTypes = [.. offers] });
            var taker = takerObject.AddComponent(new ActivatableItemTaker { _itemCollection = items, _takeItemCoolDown = takeCooldown, _filter = filter, _isTailAdd = true });
            var volume = new SceneObject("HandOver", takerObject.Transform) { Layer = LevelLayers.ItemTaker };
            var observer = ItemParts.TriggerVolume(volume, HandOverRadius, new Vector3(0f, 0.6f, 0f));
            takerObject.AddComponent(new TakeItemArea { _triggerObserver = observer, _itemTaker = taker });

            var place = new SwimPlace
            {
                _itemTaker = taker,
                _typeChanger = changer,
                _itemsCollection = items,
                _swimStartPoint = start.Transform,
                _radius = SwimGroupPlacement.SwimRadius,
                _moneyLandPoint = landPoint.Transform,
            };
            settle(place);
            placeObject.AddComponent(place);
            placeObject.AddComponent(new ActivationChecker { _itemsCollection = items, _itemFilter = filter });
            built.Add(place);
        }

        return built;
    }

    /// <summary>The buoy places: each keeps the one buoy it is brought, on the layer sharks look for buoys on.</summary>
    public static IReadOnlyList<ActivatableItemsDestroyer> Buoys(BuoyFieldPlacement placement, Transform body, BuoysTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(tuning);
        var places = new List<ActivatableItemsDestroyer>(placement.Places.Length);
        for (var i = 0; i < placement.Places.Length; i++)
        {
            var placeObject = LookParts.Group($"BuoyPlace{i + 1}", body, Vector3.Zero);
            placeObject.Transform.Position = placement.Places[i];
            placeObject.Layer = LevelLayers.Buoy;
            BeachLooks.BuoyMarker(placeObject.Transform).AddComponent<PopIn>();
            placeObject.AddComponent(new SphereCollider { IsTrigger = true, Radius = 1f });
            var items = ItemParts.HoldingCollection(placeObject, size: 1, "Mooring", new Vector3(0f, -0.1f, 0f));
            var onlyBuoys = placeObject.AddComponent(new ItemFilter { _compareProps = [Criterion(placeObject.Transform, ResourceType.BUOY)] });
            HandOver(placeObject.Transform, items, onlyBuoys, tuning.TakeCooldown, Vector3.Zero);
            placeObject.AddComponent(new BuoyActivator { _itemsCollection = items });
            places.Add(placeObject.AddComponent(new ActivatableItemsDestroyer { _itemsCollection = items }));
        }

        return places;
    }

    /// <summary>A hand-over volume under <paramref name="owner"/> through which a taker pulls what <paramref name="filter"/> lets through.</summary>
    private static void HandOver(Transform owner, ItemsCollection into, ItemFilter filter, float coolDown, Vector3 at)
    {
        var volume = new SceneObject("HandOver", owner) { Layer = LevelLayers.ItemTaker };
        volume.Transform.LocalPosition = at;
        var observer = ItemParts.TriggerVolume(volume, HandOverRadius, new Vector3(0f, 0.6f, 0f));
        ItemParts.TakeArea(volume, observer, into, filter, coolDown);
    }

    private static ResourceTypeProperty Criterion(Transform owner, ResourceType type) =>
        new SceneObject($"Wants{type}", owner).AddComponent(new ResourceTypeProperty(type));
}
