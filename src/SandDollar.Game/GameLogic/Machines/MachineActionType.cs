namespace SandDollar.Game.GameLogic.Machines;

/// <summary>Which machine event a listener follows: none, the opening or the creation.</summary>
public enum MachineActionType
{
    NONE = 0,
    OPEN = 1,
    CREATE = 2,
}
