/*
 * Rewrites one text from the item collection's count and size, once at the start and again
 * whenever the collection reports a change to either.
 */
using System.Globalization;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;

namespace SandDollar.Game.GameLogic.Hero;

/// <summary>Shows the carried count (items on their way included) over the capacity, as "3/10".</summary>
public class PlayerCollectionViewer : Behaviour
{
    internal ItemsCollection _itemsCollection = null!;
    internal Text _infoText = null!;

    protected override void Start()
    {
        Refresh();
        _itemsCollection.ChangeSizeEvent += OnSizeChanged;
        _itemsCollection.ChangeItemsCountEvent += Refresh;
    }

    protected override void OnDestroy()
    {
        // Start makes the subscriptions, so an object destroyed before it has started has none to
        // remove.
        if (HasStarted)
        {
            _itemsCollection.ChangeSizeEvent -= OnSizeChanged;
            _itemsCollection.ChangeItemsCountEvent -= Refresh;
        }
    }

    /// <summary>
    /// The passed size is dropped because Refresh reads both numbers again from the collection.
    /// </summary>
    private void OnSizeChanged(int size) => Refresh();

    private void Refresh() =>
        _infoText.Value = _itemsCollection.Count.ToString(CultureInfo.InvariantCulture) + "/" + _itemsCollection.Size.ToString(CultureInfo.InvariantCulture);
}
