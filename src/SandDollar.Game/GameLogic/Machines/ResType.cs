namespace SandDollar.Game.GameLogic.Machines;

/// <summary>Which balance a counter shows.</summary>
public enum ResType
{
    Coin = 0,
    ExtraCoin = 1,
}
