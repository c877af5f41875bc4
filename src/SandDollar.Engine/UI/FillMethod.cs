namespace SandDollar.Engine.UI;

/// <summary>How an image is drawn partly filled by its fill amount.</summary>
public enum FillMethod
{
    /// <summary>Always drawn whole.</summary>
    None,

    /// <summary>A pie slice growing clockwise from twelve o'clock.</summary>
    Radial,

    /// <summary>A bar growing from the left edge to the right.</summary>
    Horizontal,
}
