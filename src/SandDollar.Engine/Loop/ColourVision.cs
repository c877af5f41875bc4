namespace SandDollar.Engine;

/// <summary>The kinds of colour vision the colours that tell a state can be chosen for.</summary>
public enum ColourVision
{
    Off,
    RedGreen,
    BlueYellow,
    Greyscale,
}
