using SandDollar.Engine;

namespace SandDollar.Level;

/// <summary>The level's physics layers, by number; every layer number the level uses is here.</summary>
public static class LevelLayers
{
    public const int ItemGiver = 8;
    public const int ItemTaker = 9;
    public const int ThrashCan = 10;
    public const int Buoy = 11;
    public const int Shark = 13;

    /// <summary>The player's feet and the boardwalk: they touch only each other, so nothing else sees the feet.</summary>
    public const int Steps = 14;

    /// <summary>The deep water where sharks dive: it touches only sharks.</summary>
    public const int SharkDive = 15;

    public static void NameAll()
    {
        Layers.Name(ItemGiver, "ItemGiver");
        Layers.Name(ItemTaker, "ItemTaker");
        Layers.Name(ThrashCan, "ThrashCan");
        Layers.Name(Buoy, "Buoy");
        Layers.Name(Shark, "Shark");
        Layers.Name(Steps, "Steps");
        Layers.Name(SharkDive, "SharkDive");
    }
}
