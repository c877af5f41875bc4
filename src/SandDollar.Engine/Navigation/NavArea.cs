namespace SandDollar.Engine.Navigation;

/// <summary>What a stretch of the walkable surface is. Agents choose where they may go by a mask of these.</summary>
public enum NavArea
{
    Sand = 0,
    Shallow = 1,
    Sea = 2,
}

/// <summary>Area masks: bit <c>1 &lt;&lt; (int)area</c> is set for every area an agent may walk on.</summary>
public static class NavAreas
{
    /// <summary>Every area.</summary>
    public const int All = -1;

    /// <summary>The mask of a single area.</summary>
    public static int Mask(NavArea area) => 1 << (int)area;

    /// <summary>The mask of several areas.</summary>
    public static int Mask(NavArea first, NavArea second) => Mask(first) | Mask(second);

    public static int Mask(NavArea first, NavArea second, NavArea third) => Mask(first) | Mask(second) | Mask(third);

    /// <summary>True for the values the surface can hold (the named areas).</summary>
    public static bool IsKnown(NavArea area) => area is NavArea.Sand or NavArea.Shallow or NavArea.Sea;

    internal const int Count = 3;
}
