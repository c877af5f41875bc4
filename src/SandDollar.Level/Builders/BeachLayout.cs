using System.Numerics;
using SandDollar.Engine;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Builders;

/// <summary>
/// The ground: a wide strip of sand along x whose top is at y = 0, the shoreline at its +z edge,
/// and the shallows and the open sea beyond it.
/// </summary>
public static class BeachLayout
{
    public const float SandWidth = 96f;
    public const float SandDepth = 32f;

    /// <summary>Where the sand meets the water.</summary>
    public const float ShorelineZ = SandDepth / 2f;

    /// <summary>
    /// How far dunes run on beyond the sand's sides and back: ground nobody walks on, there so that a
    /// view of the sand's edge, at any shape of window, shows more beach rather than the sky; far
    /// enough that the haze of the distance has swallowed them before they end.
    /// </summary>
    public const float DuneWidth = 120f;

    public const float ShallowDepth = 5f;

    /// <summary>How far the sea runs out: to the horizon, where the haze of the distance meets the sky.</summary>
    public const float SeaDepth = 600f;

    /// <summary>How far the water runs on along the shore past the sand's sides, as far as the dunes do.</summary>
    public const float WaterBeyond = DuneWidth;

    /// <summary>The middle of the sand, where the camera looks.</summary>
    public static readonly Vector3 Middle = Vector3.Zero;

    public static void Build() => Build([]);

    /// <summary>The ground with <paramref name="lagoons"/> let into the sand.</summary>
    public static void Build(IReadOnlyList<LagoonPlacement> lagoons)
    {
        ArgumentNullException.ThrowIfNull(lagoons);
        var beach = LookParts.Group("Beach", parent: null, Vector3.Zero);
        Sand(beach.Transform, lagoons);
        // Round the sand rather than under it: under the sand nobody sees the dunes, and each of
        // their pixels there would still cost the drawing a depth test.
        const float back = -SandDepth / 2f;
        LookParts.Piece("Dunes", beach.Transform, Shape.Plane, new Vector3(0f, -0.02f, back - DuneWidth / 2f), new Vector3(SandWidth + 2f * DuneWidth, 1f, DuneWidth), Palette.Dune);
        LookParts.Piece("DunesWest", beach.Transform, Shape.Plane, new Vector3(-SandWidth / 2f - DuneWidth / 2f, -0.02f, 0f), new Vector3(DuneWidth, 1f, SandDepth), Palette.Dune);
        LookParts.Piece("DunesEast", beach.Transform, Shape.Plane, new Vector3(SandWidth / 2f + DuneWidth / 2f, -0.02f, 0f), new Vector3(DuneWidth, 1f, SandDepth), Palette.Dune);
        LookParts.Piece("WetSand", beach.Transform, Shape.Plane, new Vector3(0f, 0.01f, ShorelineZ - 1.2f), new Vector3(SandWidth, 1f, 2.4f), Palette.WetSand);
        const float waterWidth = SandWidth + 2f * WaterBeyond;
        LookParts.Piece("Foam", beach.Transform, Shape.Plane, new Vector3(0f, -0.04f, ShorelineZ + 0.3f), new Vector3(waterWidth, 1f, 0.8f), Palette.Foam);
        LookParts.Piece("Shallow", beach.Transform, Shape.Plane, new Vector3(0f, -0.08f, ShorelineZ + ShallowDepth / 2f), new Vector3(waterWidth, 1f, ShallowDepth), Palette.Shallow);
        // A slab rather than a sheet: the window draws long runs of like sheets of ground together,
        // and the sea's own shape keeps the run of them short.
        LookParts.Piece("Sea", beach.Transform, Shape.Box, new Vector3(0f, -0.25f, ShorelineZ + ShallowDepth + SeaDepth / 2f), new Vector3(waterWidth, 0.1f, SeaDepth), Palette.Sea);
    }

    /// <summary>
    /// The sand, in strips around the lagoons: a strip of full depth between two lagoons, and a
    /// piece behind and a bar in front of each. With none it is one block.
    /// </summary>
    private static void Sand(Transform parent, IReadOnlyList<LagoonPlacement> lagoons)
    {
        const float back = -SandDepth / 2f;
        const float front = ShorelineZ;
        var x = -SandWidth / 2f;
        var piece = 0;
        void Block(float minX, float maxX, float minZ, float maxZ)
        {
            if (maxX - minX > 0.01f && maxZ - minZ > 0.01f)
            {
                piece++;
                LookParts.Piece(piece == 1 ? "Sand" : $"Sand{piece}", parent, Shape.Box, new Vector3((minX + maxX) / 2f, -0.5f, (minZ + maxZ) / 2f), new Vector3(maxX - minX, 1f, maxZ - minZ), Palette.Sand);
            }
        }

        foreach (var lagoon in lagoons.OrderBy(l => l.Min.X))
        {
            Block(x, lagoon.Min.X, back, front);
            Block(lagoon.Min.X, lagoon.Max.X, back, lagoon.Min.Y);
            Block(lagoon.Min.X, lagoon.Max.X, lagoon.Max.Y, front);
            Lagoon(parent, lagoon);
            x = lagoon.Max.X;
        }

        Block(x, SandWidth / 2f, back, front);
    }

    /// <summary>A lagoon: calm, light water with a floor under it and a rim of wet sand round its edge.</summary>
    private static void Lagoon(Transform parent, LagoonPlacement lagoon)
    {
        var centre = lagoon.Centre;
        var size = lagoon.Size;
        var water = LookParts.Group(lagoon.Name, parent, Vector3.Zero);
        LookParts.Piece("Floor", water.Transform, Shape.Box, centre + new Vector3(0f, -1.1f, 0f), new Vector3(size.X, 0.2f, size.Y), Palette.WetSand);
        LookParts.Piece("Water", water.Transform, Shape.Plane, centre + new Vector3(0f, -0.08f, 0f), new Vector3(size.X, 1f, size.Y), Palette.Lagoon);
        const float Rim = 0.9f;
        LookParts.Piece("RimBack", water.Transform, Shape.Plane, new Vector3(centre.X, 0.01f, lagoon.Min.Y - Rim / 2f), new Vector3(size.X + 2f * Rim, 1f, Rim), Palette.WetSand);
        LookParts.Piece("RimFront", water.Transform, Shape.Plane, new Vector3(centre.X, 0.01f, lagoon.Max.Y + Rim / 2f), new Vector3(size.X + 2f * Rim, 1f, Rim), Palette.WetSand);
        LookParts.Piece("RimLeft", water.Transform, Shape.Plane, new Vector3(lagoon.Min.X - Rim / 2f, 0.01f, centre.Z), new Vector3(Rim, 1f, size.Y), Palette.WetSand);
        LookParts.Piece("RimRight", water.Transform, Shape.Plane, new Vector3(lagoon.Max.X + Rim / 2f, 0.01f, centre.Z), new Vector3(Rim, 1f, size.Y), Palette.WetSand);
    }
}
