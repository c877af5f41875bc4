/*
 * Turns the plan's list of prop records into scene objects under one root and cuts the solid ones
 * out of the walkable surface. Build walks the list once, picks a private builder by the record's
 * type, then makes the cut if the record is also an ISolidPlacement. The builders keep no state
 * and work in metres from their own group's origin, apart from the rock, which is a single piece.
 * Huts are also collected in list order, because their doors are needed after the scenery is
 * built.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Builders;

/// <summary>A hut among the props, with the door piece that the door's builder hangs on a hinge.</summary>
public sealed record HutParts(SceneObject Hut, SceneObject Door);

/// <summary>What the other builders of the scene attach to the scenery.</summary>
public sealed record PropParts(SceneObject Root, IReadOnlyList<HutParts> Huts);

/// <summary>
/// The scenery on the sand, where the plan puts it: palm trees, beach huts, deck chairs under
/// umbrellas, rocks at the water, one builder for each kind of record. Each solid one cuts its own
/// footprint out of the walkable surface.
/// </summary>
public static class Props
{
    public const string Name = "Props";

    /// <summary>
    /// An empty list gives a bare root and no huts. A new kind of record needs its own case here,
    /// and must implement ISolidPlacement if it is to block walking.
    /// </summary>
    public static PropParts Build(World world, IReadOnlyList<IPropPlacement> placements)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(placements);
        var props = LookParts.Group(Name, parent: null, Vector3.Zero);
        var huts = new List<HutParts>();
        foreach (var placement in placements)
        {
            switch (placement)
            {
                case PalmPlacement palm:
                    Palm(props.Transform, palm);
                    break;
                case HutPlacement hut:
                    huts.Add(BeachHut(props.Transform, hut));
                    break;
                case DeckChairPlacement chair:
                    DeckChair(props.Transform, chair);
                    break;
                case UmbrellaPlacement umbrella:
                    Umbrella(props.Transform, umbrella);
                    break;
                case RockPlacement rock:
                    Rock(props.Transform, rock);
                    break;
                default:
                    // Thrown in mid-list, so the props before this one are already built and cut.
                    throw new ArgumentException($"No builder builds a prop of the kind {placement.GetType().Name} ('{placement.Name}').", nameof(placements));
            }

            // Being solid is independent of the kind, so the test stands outside the switch and
            // covers whichever builder ran.
            if (placement is ISolidPlacement solid)
            {
                Obstacles.Cut(world, solid);
            }
        }

        return new PropParts(props, huts);
    }

    /// <summary>
    /// Lean tips the trunk about the group's X axis and the group's Yaw then decides which way it
    /// points, so the two together aim the crown.
    /// </summary>
    private static void Palm(Transform parent, PalmPlacement placement)
    {
        var palm = LookParts.Group(placement.Name, parent, placement.At, placement.Yaw);
        // The trunk leans a little, in three segments, so that the crown sits off the base.
        var trunkTurn = Rotations.FromEuler(placement.Lean, 0f, 0f);
        const float SegmentHeight = 1.6f;
        var top = Vector3.Zero;
        // Here top is the end of the trunk so far: each segment is centred half a length beyond
        // it, then top moves on by a full length. With no lean it ends at 4.8 m, and the widths go
        // 0.55, 0.47, 0.39. The crown, fronds and coconuts hang on the final value, so they follow
        // any lean.
        for (var i = 0; i < 3; i++)
        {
            var width = 0.55f - i * 0.08f;
            var centre = top + Vector3.Transform(new Vector3(0f, SegmentHeight / 2f, 0f), trunkTurn);
            LookParts.Piece($"Trunk{i + 1}", palm.Transform, Shape.Cylinder, centre, new Vector3(width, SegmentHeight, width), Palette.PalmTrunk, castsShadow: i == 0, turn: trunkTurn);
            top += Vector3.Transform(new Vector3(0f, SegmentHeight, 0f), trunkTurn);
        }

        LookParts.Piece("Crown", palm.Transform, Shape.Sphere, top + new Vector3(0f, 0.1f, 0f), new Vector3(1.1f, 0.7f, 1.1f), Palette.PalmLeafDark);
        for (var i = 0; i < 5; i++)
        {
            var angle = i * 72f;
            var frondTurn = Rotations.FromEuler(18f, angle, 0f);
            // The offset is turned with the frond, so the frond points away from the crown and
            // droops by 18 degrees. At 1.25 m out and 2.6 m long, its inner end reaches just past
            // the trunk's axis, leaving no gap.
            var outward = Vector3.Transform(new Vector3(0f, -0.15f, 1.25f), frondTurn);
            LookParts.Piece($"Frond{i + 1}", palm.Transform, Shape.Sphere, top + outward, new Vector3(0.9f, 0.22f, 2.6f), i % 2 == 0 ? Palette.PalmLeaf : Palette.PalmLeafDark, castsShadow: true, turn: frondTurn);
        }

        LookParts.Piece("Coconut1", palm.Transform, Shape.Sphere, top + new Vector3(0.3f, -0.35f, 0.1f), new Vector3(0.35f, 0.35f, 0.35f), Palette.Coconut);
        LookParts.Piece("Coconut2", palm.Transform, Shape.Sphere, top + new Vector3(-0.2f, -0.38f, 0.25f), new Vector3(0.35f, 0.35f, 0.35f), Palette.Coconut);
    }

    private static HutParts BeachHut(Transform parent, HutPlacement placement)
    {
        var hut = LookParts.Group(placement.Name, parent, placement.At, placement.Yaw);
        const float Width = 5f;
        const float Height = 3f;
        const float Depth = 4f;
        LookParts.Piece("Walls", hut.Transform, Shape.Box, new Vector3(0f, Height / 2f, 0f), new Vector3(Width, Height, Depth), Palette.HutWall, castsShadow: true);
        // A gable roof of two slabs meeting over the ridge, overhanging the walls a little.
        const float Slope = 28f;
        // Dividing by the cosine turns a level span of 2.9 m into a sloping width of about 3.28 m.
        // Centred a quarter of the hut's width from the middle, each slab runs 0.2 m past the wall
        // and 0.2 m over the ridge, so the two cross there.
        var slabWidth = (Width / 2f + 0.4f) / MathF.Cos(Slope * MathF.PI / 180f);
        // The climb from wall to slab centre, 1.25 m in, is about 0.66 m. It keeps the slab's
        // middle plane level with the wall top at the wall, so a change of Slope or Width needs no
        // other edit.
        var rise = MathF.Tan(Slope * MathF.PI / 180f) * (Width / 4f);
        LookParts.Piece("RoofLeft", hut.Transform, Shape.Box, new Vector3(-Width / 4f, Height + rise, 0f), new Vector3(slabWidth, 0.2f, Depth + 0.8f), Palette.HutRoof, castsShadow: true, turn: Rotations.FromEuler(0f, 0f, Slope));
        LookParts.Piece("RoofRight", hut.Transform, Shape.Box, new Vector3(Width / 4f, Height + rise, 0f), new Vector3(slabWidth, 0.2f, Depth + 0.8f), Palette.HutRoof, castsShadow: true, turn: Rotations.FromEuler(0f, 0f, -Slope));
        // The door faces the camera (−z).
        var door = LookParts.Piece("Door", hut.Transform, Shape.Box, new Vector3(0.8f, 1.05f, -Depth / 2f - 0.03f), new Vector3(1.1f, 2.1f, 0.08f), Palette.HutDoor);
        LookParts.Piece("Window", hut.Transform, Shape.Box, new Vector3(-1.3f, 1.7f, -Depth / 2f - 0.03f), new Vector3(1f, 0.8f, 0.08f), Palette.Turquoise);
        return new HutParts(hut, door);
    }

    private static void DeckChair(Transform parent, DeckChairPlacement placement)
    {
        // Faces the sea (+z): the backrest is at the land side and tilts back toward it.
        var canvas = placement.Canvas;
        var chair = LookParts.Group(placement.Name, parent, placement.At);
        LookParts.Piece("Frame", chair.Transform, Shape.Box, new Vector3(0f, 0.22f, 0.2f), new Vector3(1.1f, 0.14f, 1.6f), Palette.ChairFrame, castsShadow: true);
        LookParts.Piece("Seat", chair.Transform, Shape.Box, new Vector3(0f, 0.32f, 0.2f), new Vector3(0.95f, 0.06f, 1.5f), canvas);
        // Tilted by 55 degrees, the lower edge comes to about z −0.55 and height 0.35, which is
        // the rear edge of the seat. Changing the angle, length or centre alone opens a gap there.
        LookParts.Piece("Back", chair.Transform, Shape.Box, new Vector3(0f, 0.78f, -0.85f), new Vector3(0.95f, 0.06f, 1.05f), canvas, turn: Rotations.FromEuler(55f, 0f, 0f));
        LookParts.Piece("LegFront", chair.Transform, Shape.Box, new Vector3(0f, 0.08f, 0.9f), new Vector3(1.1f, 0.16f, 0.1f), Palette.ChairFrame);
        LookParts.Piece("LegBack", chair.Transform, Shape.Box, new Vector3(0f, 0.08f, -0.5f), new Vector3(1.1f, 0.16f, 0.1f), Palette.ChairFrame);
    }

    private static void Umbrella(Transform parent, UmbrellaPlacement placement)
    {
        var canopy = placement.Canopy;
        var umbrella = LookParts.Group(placement.Name, parent, placement.At);
        LookParts.Piece("Pole", umbrella.Transform, Shape.Cylinder, new Vector3(0f, 1.25f, 0f), new Vector3(0.1f, 2.5f, 0.1f), Palette.ChairFrame);
        LookParts.Piece("Canopy", umbrella.Transform, Shape.Cone, new Vector3(0f, 2.55f, 0f), new Vector3(3.2f, 0.8f, 3.2f), canopy, castsShadow: true);
    }

    private static void Rock(Transform parent, RockPlacement placement) =>
        LookParts.Piece(placement.Name, parent, Shape.Sphere, placement.At + new Vector3(0f, placement.Size.Y * 0.3f, 0f), placement.Size, placement.Color, castsShadow: true, turn: Rotations.FromEuler(0f, placement.At.X * 13f, 8f));
}
