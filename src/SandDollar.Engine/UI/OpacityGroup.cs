namespace SandDollar.Engine.UI;

/// <summary>
/// One opacity, 0 (transparent) to 1 (opaque), applied to every interface element on its object and
/// below it; groups inside groups multiply.
/// </summary>
public sealed class OpacityGroup : Component
{
    /// <summary>Kept as set (a fade may overshoot below zero); drawing clamps it to 0..1.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>
    /// When false, nothing below takes pointer presses: buttons and sliders below show as disabled
    /// and never fire. Their graphics still stop the pointer (a press on them does not reach the
    /// joystick or the world).
    /// </summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through every graphic below as if it were not there.</summary>
    public bool BlocksPointer { get; set; } = true;

    internal float ClampedAlpha => float.IsNaN(Alpha) ? 0f : Math.Clamp(Alpha, 0f, 1f);
}
