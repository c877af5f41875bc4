using System.Numerics;
using SandDollar.Engine;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;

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
    /// view of the sand's edge, at any shape of window, shows more beach rather than the sky.
    /// </summary>
    public const float DuneWidth = 40f;

    public const float ShallowDepth = 5f;
    public const float SeaDepth = 90f;

    /// <summary>The middle of the sand, where the camera looks.</summary>
    public static readonly Vector3 Middle = Vector3.Zero;

    public static void Build()
    {
        var beach = LookParts.Group("Beach", parent: null, Vector3.Zero);
        LookParts.Piece("Sand", beach.Transform, Shape.Box, new Vector3(0f, -0.5f, 0f), new Vector3(SandWidth, 1f, SandDepth), Palette.Sand);
        LookParts.Piece("Dunes", beach.Transform, Shape.Plane, new Vector3(0f, -0.02f, (ShorelineZ - SandDepth / 2f - DuneWidth) / 2f), new Vector3(SandWidth + 2f * DuneWidth, 1f, SandDepth + DuneWidth), Palette.Dune);
        LookParts.Piece("WetSand", beach.Transform, Shape.Plane, new Vector3(0f, 0.01f, ShorelineZ - 1.2f), new Vector3(SandWidth, 1f, 2.4f), Palette.WetSand);
        LookParts.Piece("Foam", beach.Transform, Shape.Plane, new Vector3(0f, -0.04f, ShorelineZ + 0.3f), new Vector3(SandWidth + 140f, 1f, 0.8f), Palette.Foam);
        LookParts.Piece("Shallow", beach.Transform, Shape.Plane, new Vector3(0f, -0.08f, ShorelineZ + ShallowDepth / 2f), new Vector3(SandWidth + 140f, 1f, ShallowDepth), Palette.Shallow);
        LookParts.Piece("Sea", beach.Transform, Shape.Plane, new Vector3(0f, -0.2f, ShorelineZ + ShallowDepth + SeaDepth / 2f), new Vector3(SandWidth + 140f, 1f, SeaDepth), Palette.Sea);
    }
}
