using System.Globalization;
using SandDollar.Engine;
using SandDollar.Engine.UI;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>One row of the machine popup: the level and the price of the next one.</summary>
public class UpgradeSlot : Behaviour
{
    internal Text _levelText = null!;
    internal Text _costText = null!;

    public void SetLevel(int level) => _levelText.Value = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);

    public void SetCost(int cost) => PriceTags.Write(_costText, cost);

    public void SetMaxCost() => _costText.Value = "MAX";
}
