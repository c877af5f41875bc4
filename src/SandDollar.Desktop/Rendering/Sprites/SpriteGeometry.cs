using System.Numerics;

namespace SandDollar.Desktop.Rendering.Sprites;

/// <summary>How much of a sprite shows: all of it, a clockwise sweep from twelve o'clock, or a part from the left.</summary>
internal enum SpriteFill
{
    None,
    Radial,
    Horizontal,
}

/// <summary>A corner of a sprite's triangles: where on screen (pixels, bottom-left origin, y up) and where in the picture (v down).</summary>
internal readonly record struct SpriteVertex(Vector2 Position, Vector2 Uv);

/// <summary>Where and how a sprite is to be drawn, in the interface's pixels (bottom-left origin, y up).</summary>
internal readonly record struct SpritePlacement(
    Vector2 Corner,
    Vector2 Size,
    Vector2 Pivot,
    float RotationDegrees,
    SpriteStyle Style,
    float SliceBorderPixels,
    SpriteFill Fill,
    float FillAmount)
{
    public static SpritePlacement Simple(Vector2 corner, Vector2 size) =>
        new(corner, size, new Vector2(0.5f), 0f, SpriteStyle.Simple, 0f, SpriteFill.None, 1f);
}

/// <summary>
/// Turns a sprite placement into triangles, counter-clockwise on screen: a quad, nine slices whose
/// corners keep their size, a fan for radial fills, a clipped strip for horizontal ones; rotated
/// about the pivot. Pure arithmetic, so the shapes can be checked without a GPU.
/// </summary>
internal static class SpriteGeometry
{
    public static void Build(in SpritePlacement placement, List<SpriteVertex> triangles)
    {
        triangles.Clear();
        var size = placement.Size;
        if (size.X <= 0f || size.Y <= 0f || !float.IsFinite(size.X + size.Y))
        {
            return;
        }

        var amount = float.IsNaN(placement.FillAmount) ? 0f : Math.Clamp(placement.FillAmount, 0f, 1f);
        if (placement.Fill != SpriteFill.None && amount <= 0f)
        {
            return;
        }

        var start = triangles.Count;
        if (placement.Fill == SpriteFill.Radial && amount < 1f)
        {
            AddRadial(size, amount, triangles);
        }
        else
        {
            var clipX = placement.Fill == SpriteFill.Horizontal ? amount * size.X : size.X;
            if (placement.Style == SpriteStyle.Sliced)
            {
                AddSliced(size, placement.SliceBorderPixels, clipX, triangles);
            }
            else
            {
                AddQuad(Vector2.Zero, size, new Vector2(0f, 1f), new Vector2(1f, 0f), clipX, triangles);
            }
        }

        // From the rectangle's own corner-based space to the screen: about the pivot, then into place.
        var pivot = placement.Pivot * size;
        var radians = placement.RotationDegrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(radians);
        var anchor = placement.Corner + pivot;
        for (var i = start; i < triangles.Count; i++)
        {
            var local = triangles[i].Position - pivot;
            var turned = new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
            triangles[i] = triangles[i] with { Position = anchor + turned };
        }
    }

    /// <summary>Where a point of the rectangle is in the picture: u across, v from the top.</summary>
    private static Vector2 Uv(Vector2 local, Vector2 size) => new(local.X / size.X, 1f - local.Y / size.Y);

    private static void AddSliced(Vector2 size, float border, float clipX, List<SpriteVertex> triangles)
    {
        var b = Math.Clamp(border, 0f, MathF.Min(size.X, size.Y) / 2f);
        var edge = SpriteArt.SliceBorder;
        ReadOnlySpan<float> xs = [0f, b, size.X - b, size.X];
        ReadOnlySpan<float> ys = [0f, b, size.Y - b, size.Y];
        ReadOnlySpan<float> us = [0f, edge, 1f - edge, 1f];
        // Picture rows run from the top, rectangle rows from the bottom.
        ReadOnlySpan<float> vs = [1f, 1f - edge, edge, 0f];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var min = new Vector2(xs[column], ys[row]);
                var max = new Vector2(xs[column + 1], ys[row + 1]);
                if (max.X - min.X <= 0f || max.Y - min.Y <= 0f)
                {
                    continue;
                }

                AddQuad(min, max, new Vector2(us[column], vs[row]), new Vector2(us[column + 1], vs[row + 1]), clipX, triangles);
            }
        }
    }

    /// <summary>One axis-aligned piece, cut at <paramref name="clipX"/>; uv runs linearly across it.</summary>
    private static void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, float clipX, List<SpriteVertex> triangles)
    {
        if (min.X >= clipX)
        {
            return;
        }

        if (max.X > clipX)
        {
            var t = (clipX - min.X) / (max.X - min.X);
            uvMax.X = uvMin.X + (uvMax.X - uvMin.X) * t;
            max.X = clipX;
        }

        // Bottom-left, bottom-right, top-right, top-left; uvMin belongs to the bottom-left corner.
        var bl = new SpriteVertex(min, new Vector2(uvMin.X, uvMin.Y));
        var br = new SpriteVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y));
        var tr = new SpriteVertex(max, new Vector2(uvMax.X, uvMax.Y));
        var tl = new SpriteVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y));
        triangles.Add(bl);
        triangles.Add(br);
        triangles.Add(tr);
        triangles.Add(bl);
        triangles.Add(tr);
        triangles.Add(tl);
    }

    private static void AddRadial(Vector2 size, float amount, List<SpriteVertex> triangles)
    {
        var half = size / 2f;
        var end = amount * MathF.Tau;
        var corner = MathF.Atan2(half.X, half.Y);
        Span<float> angles = stackalloc float[6];
        var count = 0;
        angles[count++] = 0f;
        foreach (var a in (ReadOnlySpan<float>)[corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner])
        {
            if (a < end)
            {
                angles[count++] = a;
            }
        }

        angles[count++] = end;
        var centre = new SpriteVertex(half, Uv(half, size));
        for (var i = 0; i + 1 < count; i++)
        {
            var from = OnEdge(angles[i], half);
            var to = OnEdge(angles[i + 1], half);
            // The sweep runs clockwise; each triangle is listed the other way round to face the screen.
            triangles.Add(centre);
            triangles.Add(new SpriteVertex(to, Uv(to, size)));
            triangles.Add(new SpriteVertex(from, Uv(from, size)));
        }
    }

    /// <summary>Where a ray from the centre, <paramref name="angle"/> clockwise from straight up, leaves the rectangle.</summary>
    private static Vector2 OnEdge(float angle, Vector2 half)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var tx = MathF.Abs(sin) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(sin);
        var ty = MathF.Abs(cos) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(cos);
        var t = MathF.Min(tx, ty);
        return half + new Vector2(sin, cos) * t;
    }
}
