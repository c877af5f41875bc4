/*
 * Builds the pale shapes that mark places not yet bought, as children of the body passed in. The
 * methods share only a colour and return nothing, so a caller reaches the shapes through that
 * body. Chairs works in offsets from the placement's own point, while the other two set a group at
 * each place's world position and build round it.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Builders;

/// <summary>
/// What a group of places shows while it waits to be bought: a dashed outline where the chairs will
/// stand, a pale flag on every swimming spot, or a pale diving flag and coral on every snorkelling spot.
/// </summary>
public static class PlacePads
{
    private static readonly Rgba Ghost = new(255, 255, 255, 90);

    public static void Chairs(ChairGroupPlacement placement, Transform body)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(body);
        var footprint = placement.Footprint;
        // A ground size, so Y holds the depth along Z. A 4 by 3 m footprint gives 4.6 by 3.4 m.
        var size = new Vector2(footprint.SizeX + 0.6f, footprint.SizeZ + 0.4f);
        var pad = LookParts.Group("Pad", body, Vector3.Zero);
        LookParts.Piece("Ground", pad.Transform, Shape.Plane, new Vector3(0f, 0.02f, 0f), new Vector3(size.X, 1f, size.Y), new Rgba(255, 246, 222, 130));
        MachineLooks.DashedOutline(pad.Transform, size, Rgba.White);
        for (var i = 0; i < placement.Canvases.Length; i++)
        {
            // Taking At off the world point leaves an offset, which fits only while the body
            // stands at At, unturned.
            LookParts.Piece($"Ghost{i + 1}", pad.Transform, Shape.Box, placement.ChairAt(i) - placement.At + new Vector3(0f, 0.25f, 0.1f), new Vector3(1f, 0.3f, 1.6f), Ghost);
        }

        LookParts.Piece("GhostUmbrella", pad.Transform, Shape.Cone, placement.UmbrellaAt - placement.At + new Vector3(0f, 2.5f, 0f), new Vector3(3.2f, 0.7f, 3.2f), Ghost);
    }

    public static void Swims(SwimGroupPlacement placement, Transform body)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(body);
        for (var i = 0; i < placement.Places.Length; i++)
        {
            var spot = LookParts.Group($"Spot{i + 1}", body, Vector3.Zero);
            // Set in world space after parenting, so the spot lands on its place wherever the body
            // stands.
            spot.Transform.Position = placement.Places[i];
            LookParts.Piece("Post", spot.Transform, Shape.Cylinder, new Vector3(-1.2f, 0.9f, 0f), new Vector3(0.1f, 1.8f, 0.1f), Ghost);
            LookParts.Piece("Flag", spot.Transform, Shape.Box, new Vector3(-0.9f, 1.55f, 0f), new Vector3(0.55f, 0.4f, 0.04f), Ghost);
            LookParts.Piece("Ring", spot.Transform, Shape.Torus, new Vector3(0f, 0.03f, 0f), new Vector3(1.4f, 0.05f, 1.4f), Ghost);
        }
    }

    public static void SnorkelReef(SnorkelReefPlacement placement, Transform body)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(body);
        for (var i = 0; i < placement.Places.Length; i++)
        {
            var spot = LookParts.Group($"Spot{i + 1}", body, Vector3.Zero);
            spot.Transform.Position = placement.Places[i];
            LookParts.Piece("Post", spot.Transform, Shape.Cylinder, new Vector3(-1.2f, 0.9f, 0f), new Vector3(0.1f, 1.8f, 0.1f), Ghost);
            LookParts.Piece("Flag", spot.Transform, Shape.Box, new Vector3(-0.88f, 1.5f, 0f), new Vector3(0.6f, 0.5f, 0.04f), Ghost);
            // The flag's diagonal is 0.78 m long at about 40 degrees (0.5 over 0.6), so the stripe
            // runs nearly corner to corner; −0.03 lifts it off the flag's −z face.
            LookParts.Piece("FlagStripe", spot.Transform, Shape.Box, new Vector3(-0.88f, 1.5f, -0.03f), new Vector3(0.74f, 0.1f, 0.04f), Ghost, turn: Rotations.FromEuler(0f, 0f, -40f));
            LookParts.Piece("Ring", spot.Transform, Shape.Torus, new Vector3(0f, 0.03f, 0f), new Vector3(1.4f, 0.05f, 1.4f), Ghost);
            var reef = SnorkelReefPlacement.ReefOf(placement.Places[i]) - placement.Places[i];
            // The reef offset supplies only X and Z. The length is the swim radius both ways plus
            // 0.7 m at each end: a radius of 2 gives 5.4 m.
            LookParts.Piece("Shoal", spot.Transform, Shape.Cylinder, new Vector3(reef.X, SeaWater.SurfaceHeight + 0.01f, reef.Z), new Vector3(SwimGroupPlacement.SwimRadius * 2f + 1.4f, 0.02f, 3.2f), Ghost);
        }
    }
}
