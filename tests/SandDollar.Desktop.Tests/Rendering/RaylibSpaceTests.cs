/*
 * Checks the matrices and culling rules that carry engine space into the renderer. Points go
 * through RaylibSpace.View and Projection, then through ProjectToPixels for a screen position or
 * through a perspective divide done here for a triangle's winding. The first test takes the engine
 * camera's own answer as the truth; the others work from directions, normals and distances known
 * beforehand. Field of view, aspect and screen size must agree on both sides of a comparison, or
 * the numbers differ with nothing wrong in the matrices.
 */
using System.Numerics;
using SandDollar.Desktop.Rendering;
using SandDollar.Desktop.Tests.Support;
using SandDollar.Engine;

namespace SandDollar.Desktop.Tests.Rendering;

public sealed class RaylibSpaceTests
{
    /// <summary>
    /// A positive pitch looks down, so the pitched rows use points below the camera. With yaw -35
    /// and pitch 60, a point 9 above instead of 9 below would be behind the camera and fail the
    /// check on expected.Z.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Poses => new()
    {
        // yaw, pitch, point x, y, z relative to the camera's position in engine space
        { 0f, 0f, 2f, 1f, 10f },
        { 0f, 45f, -3f, -8f, 9f },
        { 90f, 0f, 12f, 0.5f, -2f },
        { 200f, 30f, -4f, -5f, -6f },
        { -35f, 60f, 1f, -9f, 3f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void TheRendererProjectsWhereTheEngineCameraSaysThePointIs(float yaw, float pitch, float x, float y, float z)
    {
        using var world = TestWorlds.Create(new Vector2(1280, 720));
        var cameraPosition = new Vector3(3f, 10f, -7f);
        var camera = TestWorlds.AddCamera(cameraPosition, Rotations.FromEuler(pitch, yaw, 0f), 55f);
        var point = cameraPosition + new Vector3(x, y, z);
        var expected = camera.WorldToScreenPoint(point);
        Assert.True(expected.Z > 0f, "the table must hold points in front of the camera");

        var view = RaylibSpace.View(camera.Transform.Position, camera.Transform.Rotation);
        var projection = RaylibSpace.Projection(55f, 1280f / 720f, camera.NearClip, camera.FarClip);
        var drawn = RaylibSpace.ProjectToPixels(point, view, projection, world.Screen.Size);

        Assert.NotNull(drawn);
        Assert.Equal(expected.X, drawn.Value.X, 0.05f);
        Assert.Equal(expected.Y, drawn.Value.Y, 0.05f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-120f)]
    public void WhatIsToTheCamerasRightAndAboveShowsRightAndUp(float yaw)
    {
        var rotation = Rotations.FromEuler(20f, yaw, 0f);
        var position = new Vector3(-5f, 4f, 8f);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var view = RaylibSpace.View(position, rotation);
        var projection = RaylibSpace.Projection(60f, 1f, 0.3f, 100f);
        var size = new Vector2(800, 800);

        // Ten units ahead, half the view is 10 × tan 30° ≈ 5.77 units, so 3 units to the right
        // land at 400 + 400 × 3 / 5.77 ≈ 608. A flipped axis would give about 192, well short of
        // the 500 asked for.
        var onRight = RaylibSpace.ProjectToPixels(position + forward * 10f + right * 3f, view, projection, size)!.Value;
        var above = RaylibSpace.ProjectToPixels(position + forward * 10f + up * 3f, view, projection, size)!.Value;
        var behind = RaylibSpace.ProjectToPixels(position - forward * 10f, view, projection, size);

        Assert.True(onRight.X > 500f, $"right of the camera drawn at x {onRight.X}");
        Assert.Equal(400f, onRight.Y, 1f);
        Assert.True(above.Y > 500f, $"above the camera drawn at y {above.Y} (bottom-left origin)");
        Assert.Null(behind);
    }

    /// <summary>
    /// The number of negative factors decides whether the box is mirrored: one or three turn its
    /// winding round, while two, as in 1, -2, -1, cancel out.
    /// </summary>
    public static TheoryData<float, float, float> Scales => new()
    {
        { 1f, 1f, 1f },
        { 2f, 0.5f, 3f },
        { -1f, 1f, 1f },
        { 1f, -2f, -1f },
        { -1f, -1f, -1f },
    };

    /// <summary>
    /// The faces turned towards the camera must come out with the winding the renderer keeps
    /// (counter-clockwise) or culls the other way round for (clockwise); a wrong rule shows the
    /// insides of every shape or nothing at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scales))]
    public void FacesTowardsTheCameraHaveTheWindingThatIsKept(float sx, float sy, float sz)
    {
        var rotation = Rotations.FromEuler(30f, 25f, 0f);
        var cameraPosition = new Vector3(0f, 6f, -10f);
        var view = RaylibSpace.View(cameraPosition, rotation);
        var projection = RaylibSpace.Projection(60f, 1.5f, 0.3f, 100f);
        var world = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(10f, 40f, 5f))
            * Matrix4x4.CreateTranslation(cameraPosition + Vector3.Transform(new Vector3(0.5f, -0.5f, 8f), rotation));
        var keeps = RaylibSpace.KeepsWinding(world);
        // The corners go through Model here but through the plain world matrix for the normals
        // below, so engine space decides which faces look at the camera and the renderer's
        // matrices decide how they wind.
        var clip = RaylibSpace.Model(world) * view * projection;
        var mesh = MeshBuilder.Box();
        var facing = 0;
        for (var t = 0; t < mesh.Indices.Count; t += 3)
        {
            var a = Vector3.Transform(mesh.Positions[mesh.Indices[t]], world);
            var b = Vector3.Transform(mesh.Positions[mesh.Indices[t + 1]], world);
            var c = Vector3.Transform(mesh.Positions[mesh.Indices[t + 2]], world);
            // Outward in engine space: the box's centre is behind the face.
            var normal = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(normal, (a + b + c) / 3f - world.Translation) < 0f)
            {
                normal = -normal;
            }

            // A face looks at the camera when the camera is on the outer side of its plane; a
            // corner serves as the point on that plane. Edge-on faces are skipped too, as their
            // area has no dependable sign.
            if (Vector3.Dot(normal, cameraPosition - a) <= 0f)
            {
                continue;
            }

            facing++;
            var area = SignedArea(Ndc(mesh.Positions[mesh.Indices[t]], clip), Ndc(mesh.Positions[mesh.Indices[t + 1]], clip), Ndc(mesh.Positions[mesh.Indices[t + 2]], clip));
            Assert.True(keeps ? area > 0f : area < 0f, $"a face towards the camera has area {area} with KeepsWinding {keeps}");
        }

        Assert.True(facing >= 2, "the camera must see some faces");
    }

    /// <summary>
    /// The side planes stand at 45°, so a centre at x 11, z 10 is (11 - 10) / √2 ≈ 0.71 outside: a
    /// radius of 1.5 reaches in and 0.5 does not. At z 0.1 the centre is 0.2 short of the near
    /// plane, less than its radius of 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)]
    [InlineData(0f, 0f, 150f, 0.5f, false)]
    [InlineData(0f, 0f, 0.1f, 0.5f, true)]
    [InlineData(30f, 0f, 10f, 0.5f, false)]
    [InlineData(11f, 0f, 10f, 1.5f, true)]
    [InlineData(11f, 0f, 10f, 0.5f, false)]
    [InlineData(0f, 9f, 10f, 0.5f, false)]
    public void TheFrustumKeepsWhatMayShowAndDropsTheRest(float x, float y, float z, float radius, bool kept)
    {
        // Looking along +z from the origin; 60° high and 90° wide at aspect 1.732.
        var frustum = new ViewFrustum(Matrix4x4.Identity, 60f, 1.7320508f, 0.3f, 100f);

        Assert.Equal(kept, frustum.MayContain(new Vector3(x, y, z), radius));
    }

    private static Vector2 Ndc(Vector3 local, Matrix4x4 clip)
    {
        // The 1 makes the matrix's translation count. W must be positive for the divide: a corner
        // behind the camera would land on the opposite side and spoil the winding.
        var p = Vector4.Transform(new Vector4(local, 1f), clip);
        return new Vector2(p.X / p.W, p.Y / p.W);
    }

    /// <summary>
    /// Gives twice the area, which is enough because the caller uses just the sign: positive is
    /// counter-clockwise with y up.
    /// </summary>
    private static float SignedArea(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
}
