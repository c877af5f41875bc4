/*
 * Assembles the basket from the plan's placement as a tree of scene objects: the visible pieces
 * and the towel filter sit on the root, the taker and its one-item store on a child, and the
 * trigger zone below that. The components are joined by direct references, so each is created
 * before the one that needs it. The caller gets the root, the taker and the store.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;
using SandDollar.Level.StandIns;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Scenes;

/// <summary>
/// A basket that takes one towel at a time from whoever brings it, built the way the assistant's
/// search reads a place: the take zone's collider (on "ItemTaker") under the switchable taker, under
/// the object that says which kind the place needs.
/// </summary>
public static class TowelBasketBuilder
{
    private static readonly Rgba Wicker = new(214, 170, 104);
    private static readonly Rgba WickerDark = new(170, 126, 70);

    public static (SceneObject Root, ActivatableItemTaker Taker, ItemsCollection Items) Build(TowelBasketPlacement placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        var root = LookParts.Group(placement.Name, parent: null, placement.At);
        LookParts.Piece("Basket", root.Transform, Shape.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.9f, 0.6f, 0.9f), Wicker, castsShadow: true);
        LookParts.Piece("Rim", root.Transform, Shape.Torus, new Vector3(0f, 0.6f, 0f), new Vector3(0.95f, 0.12f, 0.95f), WickerDark);
        // One towel criterion serves both the filter and the type changer below, so the two agree
        // on what the basket accepts.
        var towel = new SceneObject("Criteria", root.Transform).AddComponent(new ResourceTypeProperty(ResourceType.TOWEL));
        var request = root.AddComponent(new ItemFilter { _compareProps = [towel] });
        root.AddComponent(new ItemTypeChanger { _currentType = ResourceType.TOWEL, _filter = request, _availableProps = [towel], _neededTypes = [ResourceType.TOWEL] });

        var takerObject = new SceneObject("Taker", root.Transform);
        // Size 1 is what limits the basket to a single towel; the taker and TowelBasket share this
        // same store.
        var items = ItemParts.SwallowingCollection(takerObject, size: 1, "Inside", new Vector3(0f, 0.5f, 0f));
        var taker = takerObject.AddComponent(new ActivatableItemTaker { _itemCollection = items, _filter = request, _takeItemCoolDown = 0.25f, _isTailAdd = true });

        // The zone has its own object because the layer is set per object, and the taker above it
        // must not carry this one.
        var zone = new SceneObject("TakeZone", takerObject.Transform) { Layer = LevelLayers.ItemTaker };
        var observer = ItemParts.TriggerVolume(zone, radius: 1.2f, centre: new Vector3(0f, 0.5f, 0f));
        takerObject.AddComponent(new TakeItemArea { _triggerObserver = observer, _itemTaker = taker });
        takerObject.AddComponent(new TowelBasket { _taker = taker, _items = items, _useSeconds = placement.UseSeconds });

        Obstacles.Cut(placement);
        return (root, taker, items);
    }
}
