using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Level.Looks;

namespace SandDollar.Level.Scenes;

/// <summary>
/// The square pads on the sand that something happens on while the player stands there (paying,
/// upgrading): a trigger box and a mark on the ground that lights up under the player.
/// </summary>
internal static class ZonePads
{
    public static readonly Vector4 Resting = new(1f, 1f, 1f, 0.55f);
    public static readonly Vector4 Lit = new(1f, 0.85f, 0.25f, 0.95f);

    /// <summary>A pad of <paramref name="size"/> × <paramref name="size"/> under <paramref name="parent"/>; the zone is on the pad's object.</summary>
    public static (SceneObject Pad, ActivatableZone Zone) Pad(string name, Transform parent, Vector3 localPosition, float size)
    {
        var pad = LookParts.Group(name, parent, localPosition);
        pad.AddComponent(new BoxCollider { Size = new Vector3(size, 2f, size), Center = new Vector3(0f, 1f, 0f), IsTrigger = true });
        var rim = LookParts.Piece("Mark", pad.Transform, Shape.Plane, new Vector3(0f, 0.03f, 0f), new Vector3(size, 1f, size), Rgba.White);
        var mark = rim.GetComponent<Look>()!;
        mark.Unlit = true;
        LookParts.Piece("Inner", pad.Transform, Shape.Plane, new Vector3(0f, 0.035f, 0f), new Vector3(size - 0.3f, 1f, size - 0.3f), Palette.Sand);
        var zone = pad.AddComponent(new ActivatableZone { _zoneSprite = mark, _defaultColor = Resting, _activeColor = Lit });
        return (pad, zone);
    }
}
