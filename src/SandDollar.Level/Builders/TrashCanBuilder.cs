using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;
using SandDollar.Level.Templates;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Builders;

/// <summary>What the other builders of the scene attach to a trash can.</summary>
public sealed record TrashCanParts(SceneObject Root, ItemsCollection Items, TakeItemArea Area);

/// <summary>A trash can that takes every carried item but coins from whoever stands by it, one per <c>takeCooldown</c> seconds, and destroys it.</summary>
public static class TrashCanBuilder
{
    private static readonly Rgba Bin = new(70, 150, 90);
    private static readonly Rgba Lid = new(50, 120, 70);

    public static TrashCanParts Build(TrashCanPlacement placement, float takeCooldown)
    {
        ArgumentNullException.ThrowIfNull(placement);
        var can = LookParts.Group(placement.Name, parent: null, placement.At);
        can.Layer = LevelLayers.ThrashCan;
        LookParts.Piece("Bin", can.Transform, Shape.Cylinder, new Vector3(0f, 0.55f, 0f), new Vector3(0.9f, 1.1f, 0.9f), Bin, castsShadow: true);
        // The lid hangs on a hinge at its back edge and swings up and back when something comes near.
        var hinge = LookParts.Group("LidHinge", can.Transform, new Vector3(0f, 1.12f, 0.5f));
        LookParts.Piece("Lid", hinge.Transform, Shape.Cylinder, new Vector3(0f, 0.03f, -0.5f), new Vector3(1f, 0.1f, 1f), Lid);
        LookParts.Piece("Handle", hinge.Transform, Shape.Box, new Vector3(0f, 0.13f, -0.5f), new Vector3(0.35f, 0.08f, 0.1f), Lid);
        var trash = ItemParts.SwallowingCollection(can, placement.Capacity, "Mouth", new Vector3(0f, 1.1f, 0f));
        var observer = ItemParts.TriggerVolume(can, radius: 1.3f, centre: new Vector3(0f, 0.6f, 0f));
        var noMoney = can.AddComponent(new ItemFilter { _excludingProps = [ItemParts.MoneyCriterion(can.Transform)] });
        var area = ItemParts.TakeArea(can, observer, trash, noMoney, takeCooldown);
        can.AddComponent(new ItemsDestroyer { _itemsCollection = trash });
        can.AddComponent(new ThrashCanViewer
        {
            _cap = hinge.Transform,
            _rotationCurve = Curves.EaseOut(),
            _closeRot = Quaternion.Identity,
            _openRot = Rotations.FromEuler(-100f, 0f, 0f),
            _changeTime = 0.35f,
            _iconController = Templates.VisitorTemplates.Icons(can.Transform),
        });
        return new TrashCanParts(can, trash, area);
    }
}
