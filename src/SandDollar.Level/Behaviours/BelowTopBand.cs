using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// Keeps a floating panel (the popup over a machine) below the interface's band along the top of the
/// screen: where it would reach into the band it is drawn that much lower, over its anchor instead of
/// above it, and back up as soon as there is room.
/// </summary>
internal sealed class BelowTopBand : Behaviour
{
    /// <summary>Screen pixels kept between the panel and the band.</summary>
    public const float Margin = 8f;

    /// <summary>The lowest piece of the band (on the same canvas as the panel).</summary>
    internal RectTransform _band = null!;

    /// <summary>The scale the panel is shown at once it has grown in.</summary>
    internal float _fullScale = 1f;

    private RectTransform? _rect;
    private float _baseY;
    private float _shift;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _baseY = _rect?.AnchoredPosition.Y ?? 0f;
    }

    protected override void LateUpdate()
    {
        if (_rect is not { } rect || !_band.IsOnScreen || !rect.IsOnScreen || _band.SizeDelta.Y <= 0f)
        {
            return;
        }

        // Canvas units to pixels, from the band; the panel's own grow-in scale is left out, so that it
        // does not wander while it grows.
        var unit = _band.ScreenRect.Height / _band.SizeDelta.Y;
        if (!(unit > 0f))
        {
            return;
        }

        var top = rect.ScreenRect.Center.Y + _shift * unit + rect.SizeDelta.Y / 2f * unit * MathF.Max(_fullScale, 0f);
        var wanted = MathF.Max(0f, top - (_band.ScreenRect.YMin - Margin)) / unit;
        if (MathF.Abs(wanted - _shift) < 0.01f)
        {
            return;
        }

        _shift = wanted;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, _baseY - _shift);
    }
}
