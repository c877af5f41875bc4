namespace SandDollar.Engine.UI;

public enum CanvasMode
{
    /// <summary>Drawn over the game, scaled from a reference resolution to the window.</summary>
    ScreenSpace,

    /// <summary>Placed in the world (a label over a machine) and seen through the main camera.</summary>
    WorldSpace,
}
