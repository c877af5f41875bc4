namespace SandDollar.Engine.UI;

/// <summary>Which way a slider's value grows along its rectangle.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
