/*
 * Builds the key table once, when the class is initialised, and keeps it beside a fixed table of
 * pad buttons. InputFeeder walks both on each focused frame to set the engine's input state, so a
 * key or button without a pair here is not fed to the game. ToRaylib searches the same key table
 * for one key.
 */
using Raylib_cs;
using SandDollar.Engine;

namespace SandDollar.Desktop.Input;

/// <summary>Which Raylib key stands for each of the engine's keys.</summary>
internal static class KeyMap
{
    private static readonly (Key Engine, KeyboardKey Raylib)[] Pairs = Build();

    public static IReadOnlyList<(Key Engine, KeyboardKey Raylib)> All => Pairs;

    /// <summary>The pad's buttons by place; Raylib names the face buttons the same way.</summary>
    public static IReadOnlyList<(PadButton Engine, GamepadButton Raylib)> PadButtons { get; } =
    [
        (PadButton.FaceDown, GamepadButton.RightFaceDown), (PadButton.FaceRight, GamepadButton.RightFaceRight),
        (PadButton.FaceLeft, GamepadButton.RightFaceLeft), (PadButton.FaceUp, GamepadButton.RightFaceUp),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Back, GamepadButton.MiddleLeft),
    ];

    public static KeyboardKey ToRaylib(Key key)
    {
        foreach (var (engine, raylib) in Pairs)
        {
            if (engine == key)
            {
                return raylib;
            }
        }

        // A key without a pair gives Null, not an exception.
        return KeyboardKey.Null;
    }

    /// <summary>
    /// Keep one pair per engine key: with two, InputFeeder's later SetKey would overwrite the
    /// earlier one, while ToRaylib would return the first.
    /// </summary>
    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        for (var c = 'A'; c <= 'Z'; c++)
        {
            // Matched by name, so a letter missing from either enum throws and the class fails to
            // initialise.
            pairs.Add((Enum.Parse<Key>(c.ToString()), Enum.Parse<KeyboardKey>(c.ToString())));
        }

        KeyboardKey[] digits = [KeyboardKey.Zero, KeyboardKey.One, KeyboardKey.Two, KeyboardKey.Three, KeyboardKey.Four, KeyboardKey.Five, KeyboardKey.Six, KeyboardKey.Seven, KeyboardKey.Eight, KeyboardKey.Nine];
        for (var d = 0; d < 10; d++)
        {
            // Needs Alpha0 to Alpha9 to be consecutive: d = 7 pairs Alpha7 with Seven.
            pairs.Add((Key.Alpha0 + d, digits[d]));
        }

        for (var f = 0; f < 12; f++)
        {
            // Both enums must run F1 to F12 without gaps; f = 11 gives F12.
            pairs.Add((Key.F1 + f, KeyboardKey.F1 + f));
        }

        pairs.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        ]);
        return pairs.ToArray();
    }
}
