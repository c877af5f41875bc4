/*
 * Builds the ground alone, once without lagoons and once with the cove's, and compares sand and
 * dunes as flat rectangles seen from above. Objects are told apart by the start of their names, so
 * renaming them in the builder breaks the selection.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Level.Builders;
using SandDollar.Level.Plan;
using SandDollar.Tests;

namespace SandDollar.Level.Tests.Looks;

/// <summary>The ground the beaches stand on: sand, with dunes round it.</summary>
public sealed class GroundTests
{
    public static TheoryData<string> Beaches => new() { "first beach", "cove" };

    [Theory]
    [MemberData(nameof(Beaches))]
    public void TheDunesLieRoundTheSandAndNeverUnderIt(string beach)
    {
        using var world = TestWorld.CreateWorld();
        BeachLayout.Build(beach == "cove" ? CoralCovePlan.Level.Lagoons : []);
        var looks = world.Scenes.ActiveScene.FindAll<Look>();
        var sand = looks.Where(l => l.SceneObject.Name.StartsWith("Sand", StringComparison.Ordinal)).Select(Footprint).ToList();
        var dunes = looks.Where(l => l.SceneObject.Name.StartsWith("Dunes", StringComparison.Ordinal)).Select(Footprint).ToList();

        // Both lists must hold something, because the overlap check below would pass on an empty
        // one.
        Assert.NotEmpty(sand);
        Assert.NotEmpty(dunes);
        // Under the sand they would be hidden, yet each of their pixels there is still paid for.
        Assert.All(dunes, d => Assert.All(sand, s => Assert.True(Overlap(d, s) < 1e-3f, $"dunes {d} under the sand {s}")));
        // Round it they still run on past its sides and its back.
        var (sandMin, sandMax) = (new Vector2(-BeachLayout.SandWidth / 2f, -BeachLayout.SandDepth / 2f), new Vector2(BeachLayout.SandWidth / 2f, BeachLayout.ShorelineZ));
        Assert.Contains(dunes, d => d.Max.X >= sandMax.X + BeachLayout.DuneWidth - 0.01f);
        Assert.Contains(dunes, d => d.Min.X <= sandMin.X - BeachLayout.DuneWidth + 0.01f);
        Assert.Contains(dunes, d => d.Min.Y <= sandMin.Y - BeachLayout.DuneWidth + 0.01f);
    }

    private static (Vector2 Min, Vector2 Max) Footprint(Look look)
    {
        var m = look.WorldMatrix;
        // The lengths of the matrix's X and Z rows give the size along each axis, taking a mesh
        // one unit wide: a scale of 40 gives a half of 20. Turning is ignored, so this fits pieces
        // that lie square to the axes.
        var half = 0.5f * new Vector2(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
        var centre = new Vector2(m.Translation.X, m.Translation.Z);
        return (centre - half, centre + half);
    }

    private static float Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b)
    {
        var size = Vector2.Min(a.Max, b.Max) - Vector2.Max(a.Min, b.Min);
        // Clamping each side matters: rectangles apart by 2 and by 3 would otherwise multiply to
        // an overlap of 6.
        return MathF.Max(size.X, 0f) * MathF.Max(size.Y, 0f);
    }
}
