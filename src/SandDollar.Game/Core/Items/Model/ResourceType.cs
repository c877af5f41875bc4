namespace SandDollar.Game.Core.Items;

/// <summary>The four kinds of goods the beach machines make.</summary>
public enum ResourceType
{
    SURF = 0,
    LIFEBUOY = 1,
    TOWEL = 2,
    BUOY = 3,
}
