/*
 * Keeps a text field in step with an ItemsCollection. Start subscribes to the size and count
 * events, then refreshes once itself so the text is right before either event fires. Both handlers
 * lead to UpdateMonitorData, which reads the two figures afresh, compares them with the cached
 * pair and calls ViewMonitorData only on a difference.
 */
using System.Globalization;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;

namespace SandDollar.Game.UI;

/// <summary>Writes a collection's fill as "count/capacity"; the text is written only when either changes.</summary>
public class ItemsCollectionMonitor : Behaviour
{
    internal ItemsCollection itemsCollection = null!;
    internal Text _monitorTextField = null!;

    // −1 at first, so that the first update always writes the text.
    internal int _itemsCount = -1;
    internal int _maxItemsCount = -1;

    protected override void Start()
    {
        itemsCollection.ChangeSizeEvent += OnCollectionSizeChanged;
        itemsCollection.ChangeItemsCountEvent += OnItemsCountChanged;
        UpdateMonitorData();
    }

    protected override void OnDestroy()
    {
        // Destroyed before Start, the monitor has no subscriptions to remove, and itemsCollection
        // may still be null.
        if (HasStarted)
        {
            itemsCollection.ChangeSizeEvent -= OnCollectionSizeChanged;
            itemsCollection.ChangeItemsCountEvent -= OnItemsCountChanged;
        }
    }

    private void OnCollectionSizeChanged(int size) => UpdateMonitorData();

    private void OnItemsCountChanged() => UpdateMonitorData();

    private void UpdateMonitorData()
    {
        var changed = false;
        var count = itemsCollection.Count;
        if (count != _itemsCount)
        {
            _itemsCount = count;
            changed = true;
        }

        var size = itemsCollection.Size;
        if (size != _maxItemsCount)
        {
            _maxItemsCount = size;
            changed = true;
        }

        // With 3 and 10 cached, a count of 4 writes "4/10"; another event at 4 and 10 writes
        // nothing.
        if (changed)
        {
            ViewMonitorData();
        }
    }

    private void ViewMonitorData() =>
        _monitorTextField.Value = _itemsCount.ToString(CultureInfo.InvariantCulture) + "/" + _maxItemsCount.ToString(CultureInfo.InvariantCulture);
}
