/*
 * Keeps one running count for all the listed collections and shows it against the number of
 * collections. Start draws the text and subscribes; each add or removal event then moves the count
 * by one and redraws.
 */
using System.Globalization;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;

namespace SandDollar.Game.GameLogic.Beach;

/// <summary>"2/3": how many buoy places hold a buoy, out of how many there are. It counts arrivals and removals.</summary>
public class BuoyCheckerView : Behaviour
{
    internal Text _countText = null!;
    internal List<ItemsCollection> _buoysCollections = new();
    internal int _currentCount;

    protected override void Start()
    {
        // Drawn once here so the text is right before the first event.
        UpdateInfo();
        foreach (var collection in _buoysCollections)
        {
            collection.ItemAddedEvent += IncreaseCount;
            collection.ItemRemoveEvent += DecreaseCount;
        }
    }

    protected override void OnDestroy()
    {
        // Start makes the subscriptions, so without it there are none to undo.
        if (!HasStarted)
        {
            return;
        }

        foreach (var collection in _buoysCollections)
        {
            collection.ItemAddedEvent -= IncreaseCount;
            collection.ItemRemoveEvent -= DecreaseCount;
        }
    }

    public void IncreaseCount(Item item)
    {
        _currentCount++;
        UpdateInfo();
    }

    public void DecreaseCount(Item item)
    {
        _currentCount--;
        UpdateInfo();
    }

    /// <summary>
    /// With three collections listed, two adds and no removal give "2/3".
    /// </summary>
    public void UpdateInfo() =>
        _countText.Value = _currentCount.ToString(CultureInfo.InvariantCulture) + "/" + _buoysCollections.Count.ToString(CultureInfo.InvariantCulture);
}
