namespace SandDollar.Engine.UI;

/// <summary>
/// The sprites an image may name. The desktop draws each of them procedurally, so the set is fixed:
/// a name outside it would silently draw nothing, and is refused instead.
/// </summary>
public static class Sprites
{
    public const string Coin = "coin";
    public const string Lifebuoy = "lifebuoy";
    public const string Surfboard = "surfboard";
    public const string Towel = "towel";
    public const string Shark = "shark";
    public const string Buoy = "buoy";
    public const string Snorkel = "snorkel";
    public const string Arrow = "arrow";
    public const string Hand = "hand";
    public const string RoundPanel = "round_panel";
    public const string Button = "button";
    public const string ButtonOff = "button_off";
    public const string JoystickBase = "joystick_base";
    public const string JoystickKnob = "joystick_knob";

    /// <summary>A thick white ring, for marks that fill round (a radial fill draws its arc).</summary>
    public const string Ring = "ring";

    private static readonly string[] Names =
    [
        Coin, Lifebuoy, Surfboard, Towel, Shark, Buoy, Arrow, Hand, RoundPanel, Button, ButtonOff, JoystickBase, JoystickKnob, Ring, Snorkel,
    ];

    public static IReadOnlyList<string> All => Names;

    public static bool IsKnown(string name) => Array.IndexOf(Names, name) >= 0;
}
