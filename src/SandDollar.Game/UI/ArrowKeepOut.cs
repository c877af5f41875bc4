using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;

namespace SandDollar.Game.UI;

/// <summary>
/// Keeps the screen-edge arrows out of the panels the interface reserves (the coin counter and the
/// lines under it, see <see cref="UiSystem.ReservedPanels"/>): after every arrow has been placed for
/// the frame, one that would lie over such a panel moves straight down to just below it (up above it,
/// for a panel along the bottom), still turned toward its target.
/// </summary>
public sealed class ArrowKeepOut : IWorldSystem
{
    /// <summary>Screen pixels kept between an arrow and a panel: the same gap the labels over the beach keep.</summary>
    public const float Margin = UiSystem.KeepOutMargin;

    private readonly List<BorderArrow> _arrows = new(8);
    private readonly List<Rect> _zones = new(4);

    /// <summary>After the behaviours' late step, in which the arrows place themselves.</summary>
    public int Order => 10;

    public static ArrowKeepOut Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<ArrowKeepOut>() ?? world.AddSystem(new ArrowKeepOut());
    }

    internal void Add(BorderArrow arrow)
    {
        if (!_arrows.Contains(arrow))
        {
            _arrows.Add(arrow);
        }
    }

    internal void Remove(BorderArrow arrow) => _arrows.Remove(arrow);

    /// <summary>
    /// Whether an arrow other than <paramref name="except"/> points at <paramref name="target"/> on
    /// the screen (up, and not moved out of sight over a target it does not show itself over).
    /// </summary>
    public bool HasOtherArrowOn(SceneObject target, BorderArrow? except)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var arrow in _arrows)
        {
            if (ReferenceEquals(arrow, except) || !arrow.IsAlive || !arrow.SceneObject.ActiveInHierarchy || !ReferenceEquals(arrow.Target, target) || arrow._arrowPivot is null)
            {
                continue;
            }

            // Under the screen-space canvas of the arrows, world x and y are window pixels.
            var at = arrow._arrowPivot.Position;
            var screen = arrow.World.Screen.Size;
            if (at.X >= 0f && at.X <= screen.X && at.Y >= 0f && at.Y <= screen.Y)
            {
                return true;
            }
        }

        return false;
    }

    void IWorldSystem.LateUpdate(World world)
    {
        // Without an interface there is nothing to keep out of or clear of.
        if (world.GetSystem<UiSystem>() is not { } ui)
        {
            return;
        }

        ui.CollectReservedRects(_zones);
        var middle = world.Screen.Size.Y / 2f;
        foreach (var arrow in _arrows)
        {
            if (arrow._arrowPivot is not { SceneObject.IsAlive: true } pivot)
            {
                continue;
            }

            // Drawn over the labels in the world, which move out from under it.
            if (pivot.SceneObject.GetComponent<RectTransform>() is { } drawn)
            {
                ui.KeepWorldLabelsClearOf(drawn);
            }

            if (arrow.IsActiveAndEnabled && _zones.Count > 0)
            {
                Push(arrow, pivot, middle);
            }
        }
    }

    private void Push(BorderArrow arrow, Transform pivot, float middle)
    {
        var k = arrow._canvasRect?.Transform.LocalScale ?? Vector3.One;
        var size = (pivot.SceneObject.GetComponent<RectTransform>()?.SizeDelta ?? Vector2.Zero) * new Vector2(k.X, k.Y);
        var half = MathF.Max(size.X, size.Y) / 2f;
        var at = new Vector2(pivot.LocalPosition.X * k.X, pivot.LocalPosition.Y * k.Y);
        foreach (var rect in _zones)
        {
            var overlaps = at.X + half > rect.XMin - Margin && at.X - half < rect.XMax + Margin
                && at.Y + half > rect.YMin - Margin && at.Y - half < rect.YMax + Margin;
            if (overlaps)
            {
                // Toward the middle of the screen, where the world is.
                at.Y = rect.Center.Y >= middle ? rect.YMin - Margin - half : rect.YMax + Margin + half;
            }
        }

        if (MathF.Abs(at.Y - pivot.LocalPosition.Y * k.Y) > 0.01f && k.Y != 0f)
        {
            pivot.LocalPosition = new Vector3(pivot.LocalPosition.X, at.Y / k.Y, 0f);
        }
    }
}

/// <summary>
/// Makes the interface panel it sits on one the interface reserves, that nothing pointing into the
/// world hides under: the screen-edge arrows and the labels over the beach keep out of it, and the
/// camera frames the world in the play area it leaves (<see cref="UiSystem.PlayArea"/>).
/// </summary>
public sealed class KeepOutZone : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<RectTransform>() is { } rect)
        {
            UiSystem.Of(World).KeepWorldLabelsOutOf(rect);
        }
    }
}
