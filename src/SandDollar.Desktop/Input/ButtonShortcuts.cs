using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.UI;

namespace SandDollar.Desktop.Input;

/// <summary>Which kind of control the player used last: the shortcuts are shown for keys and pads only.</summary>
internal enum ControlMode
{
    Pointer,
    Keys,
    Pad,
}

/// <summary>
/// The popup keys press the open popup's buttons in reading order: by default the number keys 1 to 9,
/// and the pad's lower, right, left and upper face buttons the first four (the player may choose others). The last control used decides
/// what the buttons show as their shortcut (nothing while the pointer is in use). Runs at the start
/// of the frame, after the interface has taken the pointer, so the game hears a shortcut's press in
/// the same frame as a click's; it holds with the world when the world is paused.
/// </summary>
internal sealed class ButtonShortcuts : IWorldSystem
{
    public const int MaxKeys = 9;

    private static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();

    private readonly string?[] _keyLabels = new string?[MaxKeys];
    private readonly string?[] _padLabels = new string?[MaxKeys];
    private ControlBindings _controls = null!;

    private readonly List<(Button Button, Rect ScreenRect)> _pressable = new(8);
    private readonly List<(Rect ScreenRect, string Label)> _shown = new(8);
    private System.Numerics.Vector2 _pointerAt = new(float.NaN);

    public ButtonShortcuts() => Controls = ControlBindings.Defaults;

    /// <summary>The keys the player chose for the popup buttons; their labels are made once here, not every frame.</summary>
    public ControlBindings Controls
    {
        get => _controls;
        set
        {
            _controls = value;
            for (var i = 0; i < MaxKeys; i++)
            {
                var binding = value[ControlBindings.Popup(i)];
                var key = binding.First != Key.None ? binding.First : binding.Second;
                _keyLabels[i] = key == Key.None ? null : ControlBindings.KeyName(key);
                _padLabels[i] = binding.Pad is { } pad ? ControlBindings.PadName(pad) : null;
            }
        }
    }

    /// <summary>After the interface layer (-100), before the behaviours' updates read the clicks.</summary>
    public int Order => -50;

    public ControlMode Mode { get; private set; } = ControlMode.Pointer;

    /// <summary>The popup buttons' shortcuts to draw this frame, by screen rectangle (engine pixels).</summary>
    public IReadOnlyList<(Rect ScreenRect, string Label)> Shown => _shown;

    public void BeginFrame(World world)
    {
        var input = world.Input;
        TrackMode(input);
        _shown.Clear();
        if (world.GetSystem<UiSystem>() is not { } ui)
        {
            return;
        }

        // Every button shown keeps its number, a price not yet covered too (its press is refused with a
        // word), so a row's key never changes as the balance rises and falls.
        ui.CollectShownButtons(_pressable);
        _pressable.RemoveAll(static entry => !InOpenPopup(entry.Button));
        for (var i = 0; i < _pressable.Count; i++)
        {
            var (button, rect) = _pressable[i];
            if (i >= MaxKeys)
            {
                break;
            }

            if (_controls.Down(input, ControlBindings.Popup(i)))
            {
                button.Click();
            }

            if ((Mode == ControlMode.Keys ? _keyLabels[i] : Mode == ControlMode.Pad ? _padLabels[i] : null) is { } label)
            {
                _shown.Add((rect, label));
            }
        }
    }

    /// <summary>
    /// A button inside a popup that is open: a popup window, a popup hanging over the beach, or a
    /// screen that slides in. One shrunk or slid out of sight is no longer pressable at all.
    /// </summary>
    public static bool InOpenPopup(Button button)
    {
        for (var t = button.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Popup>() is { } popup)
            {
                return popup._body is null || popup._body.ActiveInHierarchy;
            }

            if (t.SceneObject.GetComponent<AnchoredPopUp>() is not null || IsSlidingScreen(t))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A panel some slider moves in and out (its mover may sit on the canvas above it).</summary>
    private static bool IsSlidingScreen(Transform panel)
    {
        for (var t = panel.Parent; t is not null; t = t.Parent)
        {
            // By index: this runs every frame, and a walk over the components must not allocate.
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is ShowNHideMove mover
                    && (Moves(mover._up, panel) || Moves(mover._down, panel) || Moves(mover._left, panel) || Moves(mover._right, panel)))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool Moves(List<RectTransform> moved, Transform panel)
    {
        foreach (var rect in moved)
        {
            if (rect.Transform == panel)
            {
                return true;
            }
        }

        return false;
    }

    private void TrackMode(InputState input)
    {
        var pointerMoved = input.PointerPosition != _pointerAt && !float.IsNaN(_pointerAt.X);
        _pointerAt = input.PointerPosition;
        if (input.PointerDown || pointerMoved)
        {
            Mode = ControlMode.Pointer;
        }
        else if (input.GamepadStick != System.Numerics.Vector2.Zero || AnyPadButtonDown(input))
        {
            Mode = ControlMode.Pad;
        }
        else if (input.AnyKeyOrPadButtonDown())
        {
            Mode = ControlMode.Keys;
        }
    }

    private static bool AnyPadButtonDown(InputState input)
    {
        foreach (var button in AllPadButtons)
        {
            if (input.GetPadButtonDown(button))
            {
                return true;
            }
        }

        return false;
    }
}
