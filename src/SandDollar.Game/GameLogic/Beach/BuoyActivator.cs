/*
 * From Start on, reacts to its collection's ItemAddedEvent by telling the ScaresharkBuoy on the
 * added item's second child to fill its opened form.
 */
using SandDollar.Engine;
using SandDollar.Game.Core.Items;

namespace SandDollar.Game.GameLogic.Beach;

/// <summary>Makes a buoy swell once it is placed in the water.</summary>
public class BuoyActivator : Behaviour
{
    internal ItemsCollection _itemsCollection = null!;

    public void ActivateBuoy(Item item)
    {
        var model = item.Transform;
        // Index 1 needs at least two children; other items are left alone.
        if (model.ChildCount > 1 && model.GetChild(1).SceneObject.GetComponent<ScaresharkBuoy>() is { } buoy)
        {
            buoy.FillOpenedForm();
        }
    }

    protected override void Start() => _itemsCollection.ItemAddedEvent += ActivateBuoy;

    protected override void OnDestroy()
    {
        if (HasStarted)
        {
            _itemsCollection.ItemAddedEvent -= ActivateBuoy;
        }
    }
}
