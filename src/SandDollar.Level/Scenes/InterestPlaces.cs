using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;
using SandDollar.Level.Templates;

namespace SandDollar.Level.Scenes;

/// <summary>The places the visitors come for.</summary>
public sealed record PlaceParts(DeckChair[] DeckChairs, SwimPlace[] SwimPlaces, SwimPlace FirstSwimPlace);

/// <summary>
/// The visitors' places: the deck chairs of the plan become places that take a towel from the
/// player and lay it out, and the swimming places on the shore take the ring or board their visitor
/// asks for.
/// </summary>
public static class InterestPlaces
{
    public const float TakeCoolDown = 0.3f;

    public static PlaceParts Build()
    {
        var chairs = BeachPlan.DeckChairs.Select(DeckChairPlace).ToArray();
        var swims = BeachPlan.SwimPlaces.Select(SwimPlaceAt).ToArray();
        return new PlaceParts(chairs, swims, SwimPlaceAt(BeachPlan.FirstSwimPlace));
    }

    /// <summary>A chair's place: the towel flies onto the seat and unrolls there; a visitor lies on it with its feet to the sea.</summary>
    public static DeckChair DeckChairPlace(DeckChairPlacement placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        var place = LookParts.Group(placement.Name + "Place", parent: null, placement.At);
        var observer = ItemParts.TriggerVolume(place, radius: 1.6f, centre: new Vector3(0f, 0.6f, 0.2f));
        var towels = ItemParts.SwallowingCollection(place, size: 1, "Seat", new Vector3(0f, 0.4f, 0.2f));
        var towelOnly = place.AddComponent(new ItemFilter { _compareProps = [Criterion(place.Transform, ResourceType.TOWEL)] });
        ItemParts.TakeArea(place, observer, towels, towelOnly, TakeCoolDown);
        place.AddComponent(new ActivationChecker { _itemsCollection = towels, _itemFilter = towelOnly });

        // One laid-out towel per towel colour, flat on the seat: its own x and y span the seat, z is its thickness.
        var laid = new SceneObject[ItemTemplates.TowelColours.Length];
        for (var i = 0; i < laid.Length; i++)
        {
            var towel = LookParts.Group($"Towel{i}", place.Transform, new Vector3(0f, 0.37f, 0.2f));
            towel.Transform.LocalRotation = Rotations.FromEuler(90f, 0f, 0f);
            towel.Transform.LocalScale = new Vector3(0f, 0f, 1f);
            LookParts.Piece("Cloth", towel.Transform, Shape.Box, Vector3.Zero, new Vector3(0.85f, 1.4f, 0.04f), ItemTemplates.TowelColours[i]);
            LookParts.Piece("Stripe", towel.Transform, Shape.Box, new Vector3(0f, 0.35f, 0f), new Vector3(0.86f, 0.1f, 0.045f), Rgba.White);
            towel.SetActive(false);
            laid[i] = towel;
        }

        var lay = LookParts.Group("Lay", place.Transform, new Vector3(0f, 0.42f, 0.85f));
        lay.Transform.LocalRotation = Rotations.FromEuler(-90f, 0f, 0f);
        return place.AddComponent(new DeckChair
        {
            _layTransform = lay.Transform,
            _towel = laid,
            _itemsCollection = towels,
            _transferTime = 0.8f,
            _moveCurve = Curves.EaseInOut(),
            _heightCurve = Curves.Hump(),
            _height = 0.6f,
            _moneyLandPoint = place.Transform,
        });
    }

    /// <summary>A swimming place: a mat on the shore where the visitor waits, and its start point out in the water.</summary>
    public static SwimPlace SwimPlaceAt(SwimPlacePlacement placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        var place = LookParts.Group(placement.Name, parent: null, placement.At);
        LookParts.Piece("Mat", place.Transform, Shape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(1.8f, 0.04f, 1.8f), Palette.Turquoise);
        LookParts.Piece("Pole", place.Transform, Shape.Cylinder, new Vector3(1.1f, 0.9f, 0f), new Vector3(0.08f, 1.8f, 0.08f), Palette.ChairFrame);
        LookParts.Piece("Sign", place.Transform, Shape.Torus, new Vector3(1.1f, 1.8f, 0f), new Vector3(0.5f, 0.12f, 0.5f), new Rgba(255, 84, 40), turn: Rotations.FromEuler(90f, 0f, 0f));
        var observer = ItemParts.TriggerVolume(place, radius: 1.5f, centre: new Vector3(0f, 0.6f, 0f));
        var items = ItemParts.SwallowingCollection(place, size: 1, "Drop", new Vector3(0f, 1f, 0f));
        var filter = place.AddComponent<ItemFilter>();
        var taker = place.AddComponent(new ActivatableItemTaker { _itemCollection = items, _filter = filter, _takeItemCoolDown = TakeCoolDown, _isTailAdd = true });
        place.AddComponent(new TakeItemArea { _triggerObserver = observer, _itemTaker = taker });
        var changer = place.AddComponent(new ItemTypeChanger
        {
            _availableProps = placement.Offers.Select(offer => (ItemProperty)Criterion(place.Transform, offer)).ToList(),
            _filter = filter,
            _currentType = placement.Offers[0],
            _neededTypes = placement.Offers.ToList(),
        });
        place.AddComponent(new ActivationChecker { _itemsCollection = items, _itemFilter = filter });
        var start = LookParts.Group("SwimStart", place.Transform, Vector3.Zero);
        start.Transform.Position = placement.SwimStart;
        return place.AddComponent(new SwimPlace
        {
            _itemTaker = taker,
            _typeChanger = changer,
            _itemsCollection = items,
            _swimStartPoint = start.Transform,
            _radius = placement.Radius,
            _moneyLandPoint = place.Transform,
        });
    }

    private static ResourceTypeProperty Criterion(Transform owner, ResourceType type) =>
        new SceneObject($"Wants{type}", owner).AddComponent(new ResourceTypeProperty(type));
}
