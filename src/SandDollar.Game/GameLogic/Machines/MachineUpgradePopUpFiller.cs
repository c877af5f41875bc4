using SandDollar.Engine;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>Marks the filler of the machine popup's layout; it has no behaviour of its own.</summary>
public class MachineUpgradePopUpFiller : Behaviour
{
}
