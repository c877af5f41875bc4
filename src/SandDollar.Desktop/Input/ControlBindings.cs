using System.Globalization;
using SandDollar.Engine;

namespace SandDollar.Desktop.Input;

/// <summary>What the player can bind a key or a pad button to.</summary>
internal enum GameAction
{
    WalkUp,
    WalkDown,
    WalkLeft,
    WalkRight,
    Pause,
    Fullscreen,
    Popup1,
    Popup2,
    Popup3,
    Popup4,
    Popup5,
    Popup6,
    Popup7,
    Popup8,
    Popup9,
    Colliders,
    Navigation,
    Stats,
}

/// <summary>One action's two keys (<see cref="Key.None"/> when a slot is empty) and its pad button.</summary>
internal readonly record struct ActionBinding(Key First, Key Second, PadButton? Pad)
{
    public Key KeyIn(int slot) => slot == 0 ? First : Second;

    public ActionBinding WithKey(int slot, Key key) => slot == 0 ? this with { First = key } : this with { Second = key };
}

/// <summary>
/// Which keys and pad buttons do what: every action has up to two keys and one pad button, and no
/// key or button does two things. Immutable; a change gives a new set. Escape cannot be chosen in
/// the menu (it cancels the choosing), so the defaults are the only way back to it.
/// </summary>
internal sealed class ControlBindings : IEquatable<ControlBindings>
{
    public const int KeySlots = 2;

    /// <summary>The slot of the pad button, after the two keys.</summary>
    public const int PadSlot = KeySlots;

    public static readonly GameAction[] Actions = Enum.GetValues<GameAction>();

    public static ControlBindings Defaults { get; } = new(BuildDefaults());

    private readonly ActionBinding[] _bindings;

    private ControlBindings(ActionBinding[] bindings) => _bindings = bindings;

    public ActionBinding this[GameAction action] => _bindings[(int)action];

    /// <summary>The walking keys and buttons as the engine's platform axes.</summary>
    public PlatformAxes Axes => new(Direction(GameAction.WalkUp), Direction(GameAction.WalkDown), Direction(GameAction.WalkLeft), Direction(GameAction.WalkRight));

    public static string Label(GameAction action) => action switch
    {
        GameAction.WalkUp => "Walk up",
        GameAction.WalkDown => "Walk down",
        GameAction.WalkLeft => "Walk left",
        GameAction.WalkRight => "Walk right",
        GameAction.Pause => "Pause menu",
        GameAction.Fullscreen => "Fullscreen",
        >= GameAction.Popup1 and <= GameAction.Popup9 => $"Popup button {PopupNumber(action)}",
        GameAction.Colliders => "Collider outlines",
        GameAction.Navigation => "Walkable areas",
        _ => "Frame statistics",
    };

    /// <summary>The action's name in the settings file: "walk_up", "popup_3".</summary>
    public static string FileName(GameAction action) => action switch
    {
        >= GameAction.Popup1 and <= GameAction.Popup9 => $"popup_{PopupNumber(action)}",
        GameAction.Pause => "pause",
        GameAction.Colliders => "colliders_overlay",
        GameAction.Navigation => "navigation_overlay",
        GameAction.Stats => "stats_overlay",
        _ => ToSnake(action.ToString()),
    };

    public static GameAction? FromFileName(string name)
    {
        foreach (var action in Actions)
        {
            if (FileName(action).Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                return action;
            }
        }

        return null;
    }

    public static GameAction Popup(int index) => GameAction.Popup1 + index;

    /// <summary>True in the frame in which one of the action's keys or its pad button went down.</summary>
    public bool Down(InputState input, GameAction action)
    {
        var b = this[action];
        return (b.First != Key.None && input.GetKeyDown(b.First))
            || (b.Second != Key.None && input.GetKeyDown(b.Second))
            || (b.Pad is { } pad && input.GetPadButtonDown(pad));
    }

    /// <summary>The action that has this key, if any.</summary>
    public GameAction? KeyOwner(Key key)
    {
        if (key == Key.None)
        {
            return null;
        }

        foreach (var action in Actions)
        {
            var b = this[action];
            if (b.First == key || b.Second == key)
            {
                return action;
            }
        }

        return null;
    }

    public GameAction? PadOwner(PadButton button)
    {
        foreach (var action in Actions)
        {
            if (this[action].Pad == button)
            {
                return action;
            }
        }

        return null;
    }

    /// <summary>
    /// Puts <paramref name="key"/> in a key slot of <paramref name="action"/>; a key another action
    /// has is refused, and <paramref name="refusal"/> says which action has it.
    /// </summary>
    public ControlBindings? TryBindKey(GameAction action, int slot, Key key, out string refusal)
    {
        refusal = string.Empty;
        if (KeyOwner(key) is { } owner && owner != action)
        {
            refusal = $"{KeyName(key)} is taken by {Label(owner)}: press another key, or free it there first";
            return null;
        }

        var binding = this[action];
        // The action's other slot gives the key up, so it is never listed twice.
        var other = 1 - slot;
        if (binding.KeyIn(other) == key)
        {
            binding = binding.WithKey(other, Key.None);
        }

        return With(action, binding.WithKey(slot, key));
    }

    public ControlBindings? TryBindPad(GameAction action, PadButton button, out string refusal)
    {
        refusal = string.Empty;
        if (PadOwner(button) is { } owner && owner != action)
        {
            refusal = $"{PadName(button)} is taken by {Label(owner)}: press another button, or free it there first";
            return null;
        }

        return With(action, this[action] with { Pad = button });
    }

    /// <summary>Empties one slot; the pause menu keeps at least one key, so it can always be opened again.</summary>
    public ControlBindings? TryClear(GameAction action, int slot, out string refusal)
    {
        refusal = string.Empty;
        var binding = this[action];
        var cleared = slot == PadSlot ? binding with { Pad = null } : binding.WithKey(slot, Key.None);
        if (action == GameAction.Pause && cleared.First == Key.None && cleared.Second == Key.None)
        {
            refusal = "The pause menu keeps at least one key";
            return null;
        }

        return With(action, cleared);
    }

    public ControlBindings With(GameAction action, ActionBinding binding)
    {
        var copy = (ActionBinding[])_bindings.Clone();
        copy[(int)action] = binding;
        return new ControlBindings(copy);
    }

    /// <summary>The keys as the player reads them: "W, Up", or "none".</summary>
    public string KeysText(GameAction action)
    {
        var b = this[action];
        return (b.First, b.Second) switch
        {
            (Key.None, Key.None) => "none",
            (Key.None, var only) => KeyName(only),
            (var only, Key.None) => KeyName(only),
            var (a, c) => $"{KeyName(a)}, {KeyName(c)}",
        };
    }

    public string PadText(GameAction action) => this[action].Pad is { } pad ? PadName(pad) : "none";

    public static string KeyName(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(CultureInfo.InvariantCulture),
        Key.Escape => "Esc",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.None => "none",
        _ => key.ToString(),
    };

    public static string PadName(PadButton button) => button switch
    {
        PadButton.FaceDown => "A",
        PadButton.FaceRight => "B",
        PadButton.FaceLeft => "X",
        PadButton.FaceUp => "Y",
        PadButton.DpadUp => "D-pad up",
        PadButton.DpadDown => "D-pad down",
        PadButton.DpadLeft => "D-pad left",
        PadButton.DpadRight => "D-pad right",
        _ => button.ToString(),
    };

    /// <summary>A key by the name it shows with ("Esc", "1", "Left Shift") or its own ("Escape", "Alpha1"), any case.</summary>
    public static bool TryParseKey(string text, out Key key)
    {
        var name = text.Trim();
        foreach (var candidate in Enum.GetValues<Key>())
        {
            if (candidate != Key.None && (KeyName(candidate).Equals(name, StringComparison.OrdinalIgnoreCase) || candidate.ToString().Equals(name, StringComparison.OrdinalIgnoreCase)))
            {
                key = candidate;
                return true;
            }
        }

        key = Key.None;
        return false;
    }

    public static bool TryParsePad(string text, out PadButton button)
    {
        var name = text.Trim();
        foreach (var candidate in Enum.GetValues<PadButton>())
        {
            if (PadName(candidate).Equals(name, StringComparison.OrdinalIgnoreCase) || candidate.ToString().Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                button = candidate;
                return true;
            }
        }

        button = default;
        return false;
    }

    /// <summary>The actions that share a key or a pad button with another, in order.</summary>
    public IReadOnlyList<GameAction> Clashing()
    {
        var clashing = new List<GameAction>();
        foreach (var action in Actions)
        {
            var b = this[action];
            foreach (var other in Actions)
            {
                if (other == action)
                {
                    continue;
                }

                var o = this[other];
                if (Shares(b.First, o) || Shares(b.Second, o) || (b.Pad is { } pad && o.Pad == pad))
                {
                    clashing.Add(action);
                    break;
                }
            }
        }

        return clashing;
    }

    public bool Equals(ControlBindings? other) => other is not null && _bindings.AsSpan().SequenceEqual(other._bindings);

    public override bool Equals(object? obj) => Equals(obj as ControlBindings);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var b in _bindings)
        {
            hash.Add(b);
        }

        return hash.ToHashCode();
    }

    private static bool Shares(Key key, ActionBinding other) => key != Key.None && (other.First == key || other.Second == key);

    private AxisDirection Direction(GameAction action)
    {
        var b = this[action];
        return new AxisDirection([b.First, b.Second], b.Pad is { } pad ? [pad] : []);
    }

    private static int PopupNumber(GameAction action) => action - GameAction.Popup1 + 1;

    private static string ToSnake(string name)
    {
        var text = new System.Text.StringBuilder();
        foreach (var c in name)
        {
            if (char.IsUpper(c) && text.Length > 0)
            {
                text.Append('_');
            }

            text.Append(char.ToLowerInvariant(c));
        }

        return text.ToString();
    }

    private static ActionBinding[] BuildDefaults()
    {
        var bindings = new ActionBinding[Actions.Length];
        bindings[(int)GameAction.WalkUp] = new(Key.W, Key.Up, PadButton.DpadUp);
        bindings[(int)GameAction.WalkDown] = new(Key.S, Key.Down, PadButton.DpadDown);
        bindings[(int)GameAction.WalkLeft] = new(Key.A, Key.Left, PadButton.DpadLeft);
        bindings[(int)GameAction.WalkRight] = new(Key.D, Key.Right, PadButton.DpadRight);
        bindings[(int)GameAction.Pause] = new(Key.Escape, Key.None, PadButton.Start);
        bindings[(int)GameAction.Fullscreen] = new(Key.F11, Key.None, null);
        PadButton[] faces = [PadButton.FaceDown, PadButton.FaceRight, PadButton.FaceLeft, PadButton.FaceUp];
        for (var i = 0; i < 9; i++)
        {
            bindings[(int)Popup(i)] = new(Key.Alpha1 + i, Key.None, i < faces.Length ? faces[i] : null);
        }

        bindings[(int)GameAction.Colliders] = new(Key.F1, Key.None, null);
        bindings[(int)GameAction.Navigation] = new(Key.F2, Key.None, null);
        bindings[(int)GameAction.Stats] = new(Key.F3, Key.None, null);
        return bindings;
    }
}
