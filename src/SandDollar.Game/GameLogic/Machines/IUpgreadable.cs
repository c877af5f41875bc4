namespace SandDollar.Game.GameLogic.Machines;

/// <summary>Something a tap station can raise level by level, up to a maximum.</summary>
public interface IUpgreadable
{
    int MaxLevel { get; }

    int Level { get; set; }
}
