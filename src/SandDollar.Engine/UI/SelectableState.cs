namespace SandDollar.Engine.UI;

/// <summary>The look of a pressable element, for the tint the desktop gives its graphic.</summary>
public enum SelectableState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
