/*
 * Turns a pointer press or drag into a number in a range. The pressed point becomes a fraction of
 * the rectangle along the direction, then a value, and Set is the one place that stores it: it
 * clamps, rounds if asked, updates the fill image and handle, and then tells listeners. Changes to
 * the bounds or to whole-number mode go through Set too, so the stored value keeps to the current
 * limits.
 */
using System.Numerics;

namespace SandDollar.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing on the slider's
/// rectangle and dragging along it (the press may wander off the rectangle; the value follows the
/// pointer's place along it, clamped). Optionally it fills an image and moves a handle to match.
/// </summary>
public sealed class Slider : Selectable
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;

    public float MinValue
    {
        get => _minValue;
        set
        {
            CheckFinite(value, nameof(MinValue));
            _minValue = value;
            // Fits the old value to the new bound, which can raise the event. Moving a 0..1 range
            // to 10..20, minimum first, takes a value of 0 to 1 and then to 10.
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            CheckFinite(value, nameof(MaxValue));
            _maxValue = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>The value, kept within the range (and whole when <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Where the value lies in the range, 0..1.</summary>
    public float NormalizedValue
    {
        // Equal bounds would divide zero by zero, so they read as 0. Reversed bounds still work:
        // from 10 to 0, a value of 10 gives 0 and a value of 0 gives 1.
        get => _maxValue == _minValue ? 0f : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Set(_minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f), notify: true);
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>An image whose fill amount shows the normalised value.</summary>
    public Image? FillImage { get; set; }

    /// <summary>A handle whose anchors are moved to the normalised value along the direction.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>Raised with the new value whenever it changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public event Action<float>? ValueChanged;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>
    /// Assigning FillImage, Handle or Direction does not redraw anything by itself; enabling does,
    /// as does any later Set.
    /// </summary>
    protected internal override void OnEnable() => ShowValue();

    internal override void PointerPressed(Vector2 screen) => FollowPointer(screen);

    internal override void PointerDragged(Vector2 screen) => FollowPointer(screen);

    private void FollowPointer(Vector2 screen)
    {
        // Checked on drags as well, since the slider may be disabled while a press is still held.
        if (!IsInteractable)
        {
            return;
        }

        var rect = RectTransform;
        if (!rect.ScreenPointToLocalPoint(screen, out var local))
        {
            return;
        }

        // Point and bounds are both in the element's own units, so scale and rotation are already
        // undone. With XMin -100 and width 200, a local X of 50 gives 0.75 left to right and 0.25
        // right to left.
        var bounds = rect.Rect;
        var t = Direction switch
        {
            SliderDirection.LeftToRight => Fraction(local.X, bounds.XMin, bounds.Width),
            SliderDirection.RightToLeft => 1f - Fraction(local.X, bounds.XMin, bounds.Width),
            SliderDirection.BottomToTop => Fraction(local.Y, bounds.YMin, bounds.Height),
            _ => 1f - Fraction(local.Y, bounds.YMin, bounds.Height),
        };
        NormalizedValue = t;
    }

    private static float Fraction(float at, float start, float length) =>
        length <= 1e-6f ? 0f : Math.Clamp((at - start) / length, 0f, 1f);

    private void Set(float value, bool notify)
    {
        CheckFinite(value, nameof(Value));
        // The bounds may be crossed, for instance midway through changing both, and Math.Clamp
        // throws when its minimum exceeds its maximum.
        var low = MathF.Min(_minValue, _maxValue);
        var high = MathF.Max(_minValue, _maxValue);
        var next = Math.Clamp(value, low, high);
        if (_wholeNumbers)
        {
            // Rounding can leave the range, hence the second clamp: in 0.5..3.5, 3.5 rounds to 4
            // and comes back to 3. Halves round to the even number, so 2.5 gives 2.
            next = Math.Clamp(MathF.Round(next), MathF.Ceiling(low), MathF.Floor(high));
        }

        var changed = next != _value;
        _value = next;
        // Runs before the event, so listeners find the value, fill and handle already updated.
        ShowValue();
        if (changed && notify)
        {
            RaiseValueChanged(next);
        }
    }

    private void ShowValue()
    {
        var t = NormalizedValue;
        if (FillImage is { IsAlive: true } fill)
        {
            fill.FillAmount = t;
        }

        if (Handle is { IsAlive: true } handle)
        {
            var min = handle.AnchorMin;
            var max = handle.AnchorMax;
            switch (Direction)
            {
                case SliderDirection.LeftToRight:
                    // Both anchors get the same fraction on the sliding axis, pinning the handle
                    // there, while the other axis keeps its anchors.
                    handle.SetAnchors(new Vector2(t, min.Y), new Vector2(t, max.Y));
                    break;
                case SliderDirection.RightToLeft:
                    handle.SetAnchors(new Vector2(1f - t, min.Y), new Vector2(1f - t, max.Y));
                    break;
                case SliderDirection.BottomToTop:
                    handle.SetAnchors(new Vector2(min.X, t), new Vector2(max.X, t));
                    break;
                default:
                    handle.SetAnchors(new Vector2(min.X, 1f - t), new Vector2(max.X, 1f - t));
                    break;
            }
        }
    }

    private void RaiseValueChanged(float value)
    {
        var handlers = ValueChanged;
        if (handlers is null)
        {
            return;
        }

        // Handlers are called one by one so that, on an attached slider, a failing one is reported
        // and the rest still run. A BehaviourException, or any error while detached, goes to the
        // caller and ends the loop.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<float>)handler)(value);
            }
            catch (BehaviourException)
            {
                throw;
            }
            catch (Exception error)
            {
                if (IsAttached)
                {
                    World.ReportError(error, this);
                }
                else
                {
                    throw;
                }
            }
        }
    }

    private static void CheckFinite(float value, string what)
    {
        // NaN would pass through Math.Clamp and, never equalling itself, count as a change on
        // every Set.
        if (!float.IsFinite(value))
        {
            throw new ArgumentException($"A slider's {what} must be a finite number, got {value}.", what);
        }
    }
}
