/*
 * Listens to several buoy collections from Start on, and the first item added to one of them
 * triggers the step and removes this component.
 */
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Machines;

namespace SandDollar.Game.GameLogic.Beach;

/// <summary>The tutorial step of the first buoy: placing it builds the next machine and sends the tutorial shark, once.</summary>
public class FirstBuoyPlace : Behaviour
{
    internal List<ItemsCollection> _buoysCollections = new();
    internal Machine _machine = null!;
    internal SharkAI _shark = null!;

    public void BuoyAdded(Item item)
    {
        // Unsubscribing first means a further buoy, in whichever collection, cannot trigger the
        // step again. OnDestroy repeats it, which is harmless, since removing an absent handler
        // does nothing.
        ScribeOnCollections(false);
        _machine.CreateMachine();
        _shark.SendTutorShark();
        World.Destroy(this);
    }

    public void ScribeOnCollections(bool isSubscribing)
    {
        foreach (var collection in _buoysCollections)
        {
            if (isSubscribing)
            {
                collection.ItemAddedEvent += BuoyAdded;
            }
            else
            {
                collection.ItemAddedEvent -= BuoyAdded;
            }
        }
    }

    protected override void Start() => ScribeOnCollections(true);

    protected override void OnDestroy() => ScribeOnCollections(false);
}
