namespace SandDollar.Game.Core.Items;

/// <summary>Makes an item money worth <see cref="Cost"/> coins.</summary>
public class MoneyProperty : ItemProperty
{
    /// <summary>Written by the items factory right after the coin is made.</summary>
    public int Cost;

    /// <summary>
    /// A money criterion matches money of any other worth: a criterion of 0 lets every paying coin
    /// through and keeps the worthless ones out. Equal worths do not match.
    /// </summary>
    public override bool Compare(ItemProperty property) =>
        CompareType(property) && ((MoneyProperty)property).Cost != Cost;
}
