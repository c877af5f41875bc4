using SandDollar.Engine;

namespace SandDollar.Game.Core.Items;

/// <summary>
/// Which items a place or a taker accepts, as three lists of example properties: classes the item
/// must have, criteria its properties must meet, and classes it must not have.
/// </summary>
public class ItemFilter : Behaviour
{
    internal List<ItemProperty> _containingProps = new();
    internal List<ItemProperty> _compareProps = new();
    internal List<ItemProperty> _excludingProps = new();

    /// <summary>The three tests in order; the first failing one ends the check.</summary>
    public bool IsPass(Item item) =>
        IsContainingPropsPass(item) && IsComparePropsPass(item) && IsExcludingPropsPass(item);

    public bool IsContainingPropsPass(Item item)
    {
        foreach (var criterion in _containingProps)
        {
            if (!item.HasProperty(criterion.GetType()))
            {
                return false;
            }
        }

        return true;
    }

    public bool IsComparePropsPass(Item item)
    {
        foreach (var criterion in _compareProps)
        {
            var property = item.GetProperty(criterion.GetType());
            if (property is null || !criterion.Compare(property))
            {
                return false;
            }
        }

        return true;
    }

    public bool IsExcludingPropsPass(Item item)
    {
        foreach (var criterion in _excludingProps)
        {
            if (item.HasProperty(criterion.GetType()))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Replaces the criteria with a copy of <paramref name="props"/>.</summary>
    public void ChangeCompareProps(IEnumerable<ItemProperty> props)
    {
        ArgumentNullException.ThrowIfNull(props);
        // Copy first: the caller may hand us our own list.
        var copy = props.ToArray();
        _compareProps.Clear();
        _compareProps.AddRange(copy);
    }

    public void ChangeCompareProps(ItemProperty prop)
    {
        _compareProps.Clear();
        _compareProps.Add(prop);
    }
}
