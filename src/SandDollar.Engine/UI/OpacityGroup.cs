namespace SandDollar.Engine.UI;

/// <summary>
/// One opacity, 0 (transparent) to 1 (opaque), applied to every interface element below its object.
/// </summary>
public sealed class OpacityGroup : Component
{
    /// <summary>Kept as set (a fade may overshoot below zero); drawing clamps it to 0..1.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, nothing below takes pointer presses.</summary>
    public bool Interactable { get; set; } = true;

    public bool BlocksPointer { get; set; } = true;
}
