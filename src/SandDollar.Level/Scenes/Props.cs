/*
 * Builds the scenery from primitive shapes at fixed spots, gathered under one group at the origin.
 * Build holds each place, turn and size or colour that varies and passes them to one helper per
 * kind of prop. Each helper except Rock makes a group of its own, so its piece offsets are local
 * and turn with the prop. The helpers share no state, so their calls can be reordered, but the
 * pieces inside one prop are measured to meet and must be changed together.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Level.Looks;

namespace SandDollar.Level.Scenes;

/// <summary>The scenery on the sand: palm trees, the beach hut, deck chairs under umbrellas, rocks at the water.</summary>
public static class Props
{
    public static void Build(Scene scene)
    {
        // With this parent at the origin, the positions below read as world positions.
        var props = LookParts.Group("Props", parent: null, Vector3.Zero);

        Palm(props.Transform, "Palm1", new Vector3(-24f, 0f, 10f), yaw: 20f, lean: 8f);
        Palm(props.Transform, "Palm2", new Vector3(-17f, 0f, 13f), yaw: 140f, lean: 12f);
        Palm(props.Transform, "Palm3", new Vector3(19f, 0f, 12f), yaw: 250f, lean: 10f);
        Palm(props.Transform, "Palm4", new Vector3(27f, 0f, 5f), yaw: 300f, lean: 6f);

        BeachHut(props.Transform, "BeachHut", new Vector3(-22f, 0f, -7f), yaw: 15f);

        DeckChair(props.Transform, "DeckChair1", new Vector3(8f, 0f, 6f), Palette.Coral);
        DeckChair(props.Transform, "DeckChair2", new Vector3(11.5f, 0f, 6f), Palette.Turquoise);
        // Stands midway between the two chairs, (8 + 11.5) / 2 = 9.75, so moving a chair means
        // moving this too.
        Umbrella(props.Transform, "Umbrella", new Vector3(9.75f, 0f, 7.6f), Palette.Sunflower);

        Rock(props.Transform, "Rock1", new Vector3(29f, 0f, 14.5f), new Vector3(2.4f, 1.3f, 1.9f), Palette.Rock);
        Rock(props.Transform, "Rock2", new Vector3(26.8f, 0f, 15.4f), new Vector3(1.4f, 0.8f, 1.2f), Palette.RockDark);
        Rock(props.Transform, "Rock3", new Vector3(-29f, 0f, 13.8f), new Vector3(1.8f, 1f, 1.5f), Palette.Rock);
    }

    private static void Palm(Transform parent, string name, Vector3 at, float yaw, float lean)
    {
        var palm = LookParts.Group(name, parent, at, yaw);
        // The trunk leans a little, in three segments, so that the crown sits off the base.
        var trunkTurn = Rotations.FromEuler(lean, 0f, 0f);
        const float SegmentHeight = 1.6f;
        // The running end of the trunk: each segment starts here and pushes it one tilted segment
        // further. With a lean of 8 degrees the three segments end about 4.75 up and 0.67 to the
        // side, and the crown, fronds and coconuts all hang from that point.
        var top = Vector3.Zero;
        for (var i = 0; i < 3; i++)
        {
            var width = 0.55f - i * 0.08f;
            // Pieces are placed by their middle, so the centre lies half a segment along the
            // tilted axis.
            var centre = top + Vector3.Transform(new Vector3(0f, SegmentHeight / 2f, 0f), trunkTurn);
            LookParts.Piece($"Trunk{i + 1}", palm.Transform, Shape.Cylinder, centre, new Vector3(width, SegmentHeight, width), Palette.PalmTrunk, castsShadow: i == 0, turn: trunkTurn);
            top += Vector3.Transform(new Vector3(0f, SegmentHeight, 0f), trunkTurn);
        }

        LookParts.Piece("Crown", palm.Transform, Shape.Sphere, top + new Vector3(0f, 0.1f, 0f), new Vector3(1.1f, 0.7f, 1.1f), Palette.PalmLeafDark);
        for (var i = 0; i < 5; i++)
        {
            var angle = i * 72f;
            var frondTurn = Rotations.FromEuler(18f, angle, 0f);
            // The offset turns with the frond, keeping its inner end at the crown: the centre is
            // 1.25 out and half the length is 1.3. Five steps of 72 degrees close the circle.
            var outward = Vector3.Transform(new Vector3(0f, -0.15f, 1.25f), frondTurn);
            LookParts.Piece($"Frond{i + 1}", palm.Transform, Shape.Sphere, top + outward, new Vector3(0.9f, 0.22f, 2.6f), i % 2 == 0 ? Palette.PalmLeaf : Palette.PalmLeafDark, castsShadow: true, turn: frondTurn);
        }

        LookParts.Piece("Coconut1", palm.Transform, Shape.Sphere, top + new Vector3(0.3f, -0.35f, 0.1f), new Vector3(0.35f, 0.35f, 0.35f), Palette.Coconut);
        LookParts.Piece("Coconut2", palm.Transform, Shape.Sphere, top + new Vector3(-0.2f, -0.38f, 0.25f), new Vector3(0.35f, 0.35f, 0.35f), Palette.Coconut);
    }

    private static void BeachHut(Transform parent, string name, Vector3 at, float yaw)
    {
        var hut = LookParts.Group(name, parent, at, yaw);
        const float Width = 5f;
        const float Height = 3f;
        const float Depth = 4f;
        LookParts.Piece("Walls", hut.Transform, Shape.Box, new Vector3(0f, Height / 2f, 0f), new Vector3(Width, Height, Depth), Palette.HutWall, castsShadow: true);
        // A gable roof of two slabs meeting over the ridge, overhanging the walls a little.
        const float Slope = 28f;
        // Dividing by the cosine turns a horizontal span of 2.9 into a slab about 3.28 long.
        // Centred a quarter width from the middle, it passes both the wall and the ridge by 0.2.
        var slabWidth = (Width / 2f + 0.4f) / MathF.Cos(Slope * MathF.PI / 180f);
        // Lifts the slab's centre by about 0.66, so that its middle plane meets the wall's top
        // edge exactly at height 3.
        var rise = MathF.Tan(Slope * MathF.PI / 180f) * (Width / 4f);
        LookParts.Piece("RoofLeft", hut.Transform, Shape.Box, new Vector3(-Width / 4f, Height + rise, 0f), new Vector3(slabWidth, 0.2f, Depth + 0.8f), Palette.HutRoof, castsShadow: true, turn: Rotations.FromEuler(0f, 0f, Slope));
        LookParts.Piece("RoofRight", hut.Transform, Shape.Box, new Vector3(Width / 4f, Height + rise, 0f), new Vector3(slabWidth, 0.2f, Depth + 0.8f), Palette.HutRoof, castsShadow: true, turn: Rotations.FromEuler(0f, 0f, -Slope));
        // The door faces the camera (−z).
        LookParts.Piece("Door", hut.Transform, Shape.Box, new Vector3(0.8f, 1.05f, -Depth / 2f - 0.03f), new Vector3(1.1f, 2.1f, 0.08f), Palette.HutDoor);
        LookParts.Piece("Window", hut.Transform, Shape.Box, new Vector3(-1.3f, 1.7f, -Depth / 2f - 0.03f), new Vector3(1f, 0.8f, 0.08f), Palette.Turquoise);
    }

    private static void DeckChair(Transform parent, string name, Vector3 at, Rgba canvas)
    {
        // Faces the sea (+z): the backrest is at the land side and tilts back toward it.
        var chair = LookParts.Group(name, parent, at);
        LookParts.Piece("Frame", chair.Transform, Shape.Box, new Vector3(0f, 0.22f, 0.2f), new Vector3(1.1f, 0.14f, 1.6f), Palette.ChairFrame, castsShadow: true);
        LookParts.Piece("Seat", chair.Transform, Shape.Box, new Vector3(0f, 0.32f, 0.2f), new Vector3(0.95f, 0.06f, 1.5f), canvas);
        // At 55 degrees the lower end comes down to about y 0.35, z -0.55, which is the seat's top
        // rear edge; changing the angle, length or centre alone opens a gap.
        LookParts.Piece("Back", chair.Transform, Shape.Box, new Vector3(0f, 0.78f, -0.85f), new Vector3(0.95f, 0.06f, 1.05f), canvas, turn: Rotations.FromEuler(55f, 0f, 0f));
        LookParts.Piece("LegFront", chair.Transform, Shape.Box, new Vector3(0f, 0.08f, 0.9f), new Vector3(1.1f, 0.16f, 0.1f), Palette.ChairFrame);
        LookParts.Piece("LegBack", chair.Transform, Shape.Box, new Vector3(0f, 0.08f, -0.5f), new Vector3(1.1f, 0.16f, 0.1f), Palette.ChairFrame);
    }

    private static void Umbrella(Transform parent, string name, Vector3 at, Rgba canopy)
    {
        var umbrella = LookParts.Group(name, parent, at);
        LookParts.Piece("Pole", umbrella.Transform, Shape.Cylinder, new Vector3(0f, 1.25f, 0f), new Vector3(0.1f, 2.5f, 0.1f), Palette.ChairFrame);
        LookParts.Piece("Canopy", umbrella.Transform, Shape.Cone, new Vector3(0f, 2.55f, 0f), new Vector3(3.2f, 0.8f, 3.2f), canopy, castsShadow: true);
    }

    /// <summary>
    /// The centre is raised by only 0.3 of the height, less than half, so the rock's base sinks
    /// into the sand. The turn comes from X, so moving a rock along X also rotates it: at 29 it is
    /// 377 degrees, the same as 17.
    /// </summary>
    private static void Rock(Transform parent, string name, Vector3 at, Vector3 size, Rgba color) =>
        LookParts.Piece(name, parent, Shape.Sphere, at + new Vector3(0f, size.Y * 0.3f, 0f), size, color, castsShadow: true, turn: Rotations.FromEuler(0f, at.X * 13f, 8f));
}
