using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.UI;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// Where the popup of a machine hangs around the spot it is anchored on. Its first choice is under
/// the player's feet, where the sand between the player and the camera is seldom anything the player
/// needs; where that does not fit, or would cover the machine, its tray or the guide's next target,
/// it goes beside the player, and over the player's head as a last resort. It always stays inside the
/// play area: under the interface's band along the top and clear of the screen's edges. A place that
/// still fits is kept, so the popup does not hop about while the camera glides.
/// </summary>
public sealed class PopUpPlacement : Behaviour
{
    /// <summary>Screen pixels kept between the popup and the band, the screen's edges and what it keeps clear of.</summary>
    public const float Margin = 8f;

    /// <summary>Canvas units between the anchor and the popup's top edge, when it hangs below: the spot's disc stays in sight.</summary>
    public const float BelowGap = 55f;

    /// <summary>Canvas units between the anchor and the popup's near edge beside the player, and how high its middle sits.</summary>
    public const float SideGap = 110f;
    public const float SideLift = 45f;

    /// <summary>Canvas units between the anchor and the popup's bottom edge over the player's head.</summary>
    public const float AboveGap = 190f;

    /// <summary>The places tried, in order of preference.</summary>
    public enum Spot
    {
        Below,
        Left,
        Right,
        Above,
    }

    /// <summary>The lowest piece of the interface's band along the top (on the same canvas as the popup).</summary>
    internal RectTransform? _band;

    /// <summary>The popup whose anchor says where it hangs.</summary>
    internal AnchoredPopUp _popUp = null!;

    /// <summary>The scale the popup is shown at once it has grown in.</summary>
    internal float _fullScale = 1f;

    /// <summary>The player's next target (what the guide points at), kept in sight too; null for none.</summary>
    internal Func<SceneObject?>? _nextTarget;

    /// <summary>The box kept clear round the next target: its pad and the price tag over it.</summary>
    public static readonly Vector3 TargetBox = new(3f, 3f, 3f);

    private RectTransform? _rect;
    private RectTransform? _holder;
    private Spot _spot = Spot.Below;

    /// <summary>Where the popup hangs now.</summary>
    public Spot Current => _spot;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _holder = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
    }

    protected override void LateUpdate()
    {
        if (_rect is not { } rect || _holder is not { } holder || _popUp._anchor is not { SceneObject.IsAlive: true } anchor || !_popUp._isAnchored)
        {
            return;
        }

        var unit = rect.Canvas?.ScaleFactor ?? 0f;
        var screen = World.Screen.Size;
        if (!(unit > 0f) || screen.X <= 0f || screen.Y <= 0f)
        {
            return;
        }

        var at = holder.ScreenPivot;
        var size = rect.SizeDelta * MathF.Max(_fullScale, 0f);
        var top = _band is { IsAlive: true, IsOnScreen: true } band && band.SceneObject.ActiveInHierarchy ? band.ScreenRect.YMin : screen.Y;
        var area = Rect.FromMinMax(new Vector2(Margin), new Vector2(screen.X - Margin, top - Margin));
        var clear = KeptClear(anchor);

        if (!Fits(Place(_spot, at, size, unit), area, clear))
        {
            _spot = Choose(at, size, unit, area, clear);
        }

        var offset = Offset(_spot, size);
        var place = Place(_spot, at, size, unit);
        // Where even the best place sticks out of the play area, it is pushed back in (the band wins over the bottom edge).
        var push = new Vector2(
            MathF.Max(0f, area.XMin - place.XMin) - MathF.Max(0f, place.XMax - area.XMax),
            MathF.Max(0f, area.YMin - place.YMin) - MathF.Max(0f, place.YMax - area.YMax));
        if (place.YMax + push.Y > area.YMax)
        {
            push.Y = area.YMax - place.YMax;
        }

        var wanted = offset + push / unit;
        if (Vector2.DistanceSquared(wanted, rect.AnchoredPosition) > 1e-4f)
        {
            rect.AnchoredPosition = wanted;
        }
    }

    private Spot Choose(Vector2 at, Vector2 size, float unit, Rect area, List<Rect> clear)
    {
        foreach (var spot in Spots)
        {
            if (Fits(Place(spot, at, size, unit), area, clear))
            {
                return spot;
            }
        }

        // Nothing keeps everything in sight: at least inside the play area.
        foreach (var spot in Spots)
        {
            if (Inside(Place(spot, at, size, unit), area))
            {
                return spot;
            }
        }

        return Spot.Below;
    }

    private static readonly Spot[] Spots = [Spot.Below, Spot.Left, Spot.Right, Spot.Above];

    /// <summary>Where the popup's middle sits relative to its anchor at <paramref name="spot"/>, in canvas units, for a popup of <paramref name="size"/>.</summary>
    public static Vector2 Offset(Spot spot, Vector2 size) => spot switch
    {
        Spot.Below => new Vector2(0f, -(BelowGap + size.Y / 2f)),
        Spot.Left => new Vector2(-(SideGap + size.X / 2f), SideLift),
        Spot.Right => new Vector2(SideGap + size.X / 2f, SideLift),
        _ => new Vector2(0f, AboveGap + size.Y / 2f),
    };

    private static Rect Place(Spot spot, Vector2 at, Vector2 size, float unit)
    {
        var centre = at + Offset(spot, size) * unit;
        var half = size * unit / 2f;
        return Rect.FromMinMax(centre - half, centre + half);
    }

    private static bool Inside(Rect place, Rect area) =>
        place.XMin >= area.XMin && place.XMax <= area.XMax && place.YMin >= area.YMin && place.YMax <= area.YMax;

    private static bool Fits(Rect place, Rect area, List<Rect> clear)
    {
        if (!Inside(place, area))
        {
            return false;
        }

        foreach (var box in clear)
        {
            if (place.XMax + Margin > box.XMin && place.XMin - Margin < box.XMax && place.YMax + Margin > box.YMin && place.YMin - Margin < box.YMax)
            {
                return false;
            }
        }

        return true;
    }

    private readonly List<Rect> _clear = new(4);

    /// <summary>The screen rectangles of what the popup must leave in sight: what its anchor names, and the next target.</summary>
    private List<Rect> KeptClear(Transform anchor)
    {
        _clear.Clear();
        if (World.MainCamera is not { } camera)
        {
            return _clear;
        }

        if (anchor.SceneObject.GetComponent<PopUpKeepClear>() is { } keep)
        {
            for (var i = 0; i < keep._boxes.Length && i < keep._sizes.Length; i++)
            {
                if (keep._boxes[i] is { SceneObject.IsAlive: true } box && ScreenBox(camera, box.Position, keep._sizes[i]) is { } rect)
                {
                    _clear.Add(rect);
                }
            }
        }

        if (_nextTarget?.Invoke() is { IsAlive: true, ActiveInHierarchy: true } target && ScreenBox(camera, target.Transform.Position, TargetBox) is { } seen)
        {
            _clear.Add(seen);
        }

        return _clear;
    }

    /// <summary>The screen rectangle round a box of <paramref name="size"/> standing on <paramref name="foot"/>; null when any of it is behind the camera.</summary>
    public static Rect? ScreenBox(Camera camera, Vector3 foot, Vector3 size)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var p = foot + new Vector3(
                (corner & 1) == 0 ? -size.X / 2f : size.X / 2f,
                (corner & 2) == 0 ? 0f : size.Y,
                (corner & 4) == 0 ? -size.Z / 2f : size.Z / 2f);
            var s = camera.WorldToScreenPoint(p);
            if (s.Z <= 0f)
            {
                return null;
            }

            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }

        return Rect.FromMinMax(min, max);
    }
}
