using SandDollar.Engine;

namespace SandDollar.Game.Core.Items;

/// <summary>
/// One fact about an item (what kind of resource it is, what it is worth). On an item it describes
/// the item; in a filter's lists it serves as the criterion that items are measured against.
/// </summary>
public abstract class ItemProperty : Behaviour
{
    /// <summary>Whether <paramref name="property"/> satisfies this property used as a criterion.</summary>
    public virtual bool Compare(ItemProperty property) => CompareType(property);

    /// <summary>True when both are of exactly the same runtime class (a subclass is another kind).</summary>
    public bool CompareType(ItemProperty property) => property is not null && property.GetType() == GetType();
}
