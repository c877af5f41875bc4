using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;

namespace SandDollar.Game.UI;

/// <summary>
/// Keeps the screen-edge arrows out of the interface's panels along the top of the screen (the coin
/// counter and the lines under it): after every arrow has been placed for the frame, one that would
/// lie over such a panel moves straight down to just below it, still turned toward its target.
/// </summary>
public sealed class ArrowKeepOut : IWorldSystem
{
    /// <summary>Screen pixels kept between an arrow and a panel: the same gap the labels over the beach keep.</summary>
    public const float Margin = UiSystem.KeepOutMargin;

    private readonly List<BorderArrow> _arrows = new(8);
    private readonly List<RectTransform> _zones = new(4);

    /// <summary>After the behaviours' late step, in which the arrows place themselves.</summary>
    public int Order => 10;

    public static ArrowKeepOut Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<ArrowKeepOut>() ?? world.AddSystem(new ArrowKeepOut());
    }

    /// <summary>Adds a panel the arrows keep out of, for as long as it exists.</summary>
    public void KeepOutOf(RectTransform zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        if (!_zones.Contains(zone))
        {
            _zones.Add(zone);
        }
    }

    internal void Add(BorderArrow arrow)
    {
        if (!_arrows.Contains(arrow))
        {
            _arrows.Add(arrow);
        }
    }

    internal void Remove(BorderArrow arrow) => _arrows.Remove(arrow);

    /// <summary>Whether an arrow other than <paramref name="except"/> is up and points at <paramref name="target"/>.</summary>
    public bool HasOtherArrowOn(SceneObject target, BorderArrow? except)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var arrow in _arrows)
        {
            if (!ReferenceEquals(arrow, except) && arrow.IsAlive && arrow.SceneObject.ActiveInHierarchy && ReferenceEquals(arrow.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    void IWorldSystem.LateUpdate(World world)
    {
        _zones.RemoveAll(static z => !z.IsAlive);
        if (_zones.Count == 0)
        {
            return;
        }

        foreach (var arrow in _arrows)
        {
            if (arrow.IsActiveAndEnabled && arrow._arrowPivot is { } pivot)
            {
                Push(arrow, pivot);
            }
        }
    }

    private void Push(BorderArrow arrow, Transform pivot)
    {
        var k = arrow._canvasRect?.Transform.LocalScale ?? Vector3.One;
        var size = (pivot.SceneObject.GetComponent<RectTransform>()?.SizeDelta ?? Vector2.Zero) * new Vector2(k.X, k.Y);
        var half = MathF.Max(size.X, size.Y) / 2f;
        var at = new Vector2(pivot.LocalPosition.X * k.X, pivot.LocalPosition.Y * k.Y);
        foreach (var zone in _zones)
        {
            if (!zone.SceneObject.ActiveInHierarchy || !zone.IsOnScreen)
            {
                continue;
            }

            var rect = zone.ScreenRect;
            if (rect.Width < 1f || rect.Height < 1f)
            {
                continue;
            }

            var overlaps = at.X + half > rect.XMin - Margin && at.X - half < rect.XMax + Margin
                && at.Y + half > rect.YMin - Margin && at.Y - half < rect.YMax + Margin;
            if (overlaps)
            {
                at.Y = rect.YMin - Margin - half;
            }
        }

        if (MathF.Abs(at.Y - pivot.LocalPosition.Y * k.Y) > 0.01f && k.Y != 0f)
        {
            pivot.LocalPosition = new Vector3(pivot.LocalPosition.X, at.Y / k.Y, 0f);
        }
    }
}

/// <summary>
/// Makes the interface panel it sits on one that nothing pointing into the world hides under: the
/// screen-edge arrows and the labels over the beach keep out of it.
/// </summary>
public sealed class KeepOutZone : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<RectTransform>() is { } rect)
        {
            ArrowKeepOut.Of(World).KeepOutOf(rect);
            UiSystem.Of(World).KeepWorldLabelsOutOf(rect);
        }
    }
}
