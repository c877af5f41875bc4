using System.Numerics;

namespace SandDollar.Desktop.Rendering.Sprites;

/// <summary>How a sprite stretches: whole, or in nine slices whose corners keep their shape.</summary>
internal enum SpriteStyle
{
    Simple,
    Sliced,
}

/// <summary>
/// The interface's pictures, painted in code from signed distances so that every edge is smooth at
/// any size: coin, lifebuoy ring, surfboard, towel, shark, buoy, snorkel mask, arrow, hand, round panel, button,
/// joystick base and knob, a plain circle and a ring. Pictures meant to be tinted (arrow, hand, panel,
/// button, joystick, circle, ring) are white; the rest carry their own colours and are tinted white.
/// Names are the interface's sprite names ("coin", "round_panel", …), matched without regard to case.
/// </summary>
internal static class SpriteArt
{
    /// <summary>Corner size of the sliced sprites, as a share of the picture's side.</summary>
    public const float SliceBorder = 0.25f;

    private static readonly Dictionary<string, (SpriteStyle Style, Func<Vector2, float, Vector4> Paint)> Art =
        new(StringComparer.OrdinalIgnoreCase)
        {
            ["coin"] = (SpriteStyle.Simple, Coin),
            ["lifebuoy"] = (SpriteStyle.Simple, Lifebuoy),
            ["surfboard"] = (SpriteStyle.Simple, Surfboard),
            ["towel"] = (SpriteStyle.Simple, Towel),
            ["shark"] = (SpriteStyle.Simple, Shark),
            ["buoy"] = (SpriteStyle.Simple, Buoy),
            ["snorkel"] = (SpriteStyle.Simple, Snorkel),
            ["arrow"] = (SpriteStyle.Simple, Arrow),
            ["hand"] = (SpriteStyle.Simple, Hand),
            ["round_panel"] = (SpriteStyle.Sliced, RoundPanel),
            ["button"] = (SpriteStyle.Sliced, Button),
            ["button_off"] = (SpriteStyle.Sliced, ButtonOff),
            ["joystick_base"] = (SpriteStyle.Simple, JoystickBase),
            ["joystick_knob"] = (SpriteStyle.Simple, JoystickKnob),
            ["circle"] = (SpriteStyle.Simple, Circle),
            ["ring"] = (SpriteStyle.Simple, RingMark),
            [Stripes] = (SpriteStyle.Simple, StripeTile),
        };

    /// <summary>A square of white slanted stripes that tiles seamlessly side by side (the painter's own, for buttons that are off).</summary>
    public const string Stripes = "painter_stripes";

    public static IEnumerable<string> Names => Art.Keys;

    public static bool Has(string name) => Art.ContainsKey(name);

    public static SpriteStyle StyleOf(string name) => Art.TryGetValue(name, out var art) ? art.Style : SpriteStyle.Simple;

    /// <summary>Paints the picture as straight-alpha RGBA rows from the top; false for a name there is no picture for.</summary>
    public static bool TryPaint(string name, int size, out byte[] rgba)
    {
        if (!Art.TryGetValue(name, out var art) || size < 2)
        {
            rgba = [];
            return false;
        }

        rgba = new byte[size * size * 4];
        // One pixel in picture units (which run -1..1), for edge smoothing.
        var pixel = 2f / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel - 1f, 1f - (y + 0.5f) * pixel);
                var c = Vector4.Clamp(art.Paint(p, pixel), Vector4.Zero, Vector4.One);
                var i = (y * size + x) * 4;
                rgba[i] = (byte)MathF.Round(c.X * 255f);
                rgba[i + 1] = (byte)MathF.Round(c.Y * 255f);
                rgba[i + 2] = (byte)MathF.Round(c.Z * 255f);
                rgba[i + 3] = (byte)MathF.Round(c.W * 255f);
            }
        }

        return true;
    }

    private static Vector4 Coin(Vector2 p, float px)
    {
        var c = Layer(default, Rgb(196, 128, 18), Cover(Disc(p, 0.96f), px));
        c = Layer(c, Rgb(255, 204, 48), Cover(Disc(p, 0.8f), px));
        c = Layer(c, Rgb(232, 160, 28), Cover(Ring(p, 0.58f, 0.66f), px));
        // A dollar-ish bar and a shine.
        c = Layer(c, Rgb(232, 160, 28), Cover(Box(p, Vector2.Zero, new Vector2(0.09f, 0.38f), 0.05f), px));
        return Layer(c, new Vector4(1, 1, 1, 0.55f), Cover(Ellipse(p - new Vector2(-0.32f, 0.4f), new Vector2(0.26f, 0.12f)), px));
    }

    private static Vector4 Lifebuoy(Vector2 p, float px)
    {
        var angle = MathF.Atan2(p.X, p.Y);
        var quarter = (int)MathF.Floor((angle + MathF.PI * 1.25f) / (MathF.PI / 2f)) % 2;
        var colour = quarter == 0 ? Rgb(236, 52, 44) : Rgb(252, 252, 252);
        var c = Layer(default, Rgb(150, 40, 40), Cover(Ring(p, 0.5f, 0.97f), px));
        return Layer(c, colour, Cover(Ring(p, 0.55f, 0.92f), px));
    }

    private static Vector4 Surfboard(Vector2 p, float px)
    {
        var c = Layer(default, Rgb(40, 160, 160), Cover(Ellipse(p, new Vector2(0.42f, 0.98f)), px));
        c = Layer(c, Rgb(64, 214, 204), Cover(Ellipse(p, new Vector2(0.36f, 0.92f)), px));
        return Layer(c, Rgb(255, 255, 255), Cover(MathF.Max(Ellipse(p, new Vector2(0.36f, 0.92f)), MathF.Abs(p.X) - 0.05f), px));
    }

    private static Vector4 Towel(Vector2 p, float px)
    {
        var shape = Box(p, Vector2.Zero, new Vector2(0.72f, 0.92f), 0.14f);
        var c = Layer(default, Rgb(255, 104, 140), Cover(shape, px));
        var stripes = MathF.Min(MathF.Abs(p.Y - 0.5f), MathF.Abs(p.Y + 0.5f)) - 0.09f;
        return Layer(c, Rgb(255, 255, 255), Cover(MathF.Max(shape, stripes), px));
    }

    private static Vector4 Shark(Vector2 p, float px)
    {
        var fin = Triangle(p, new Vector2(-0.7f, -0.45f), new Vector2(0.6f, -0.45f), new Vector2(0.2f, 0.9f));
        var c = Layer(default, Rgb(104, 120, 138), Cover(fin, px));
        var belly = Triangle(p, new Vector2(-0.1f, -0.45f), new Vector2(0.6f, -0.45f), new Vector2(0.2f, 0.9f));
        c = Layer(c, Rgb(80, 94, 112), Cover(MathF.Max(fin, belly), px));
        var wave = p.Y + 0.5f - 0.07f * MathF.Sin(p.X * 9f);
        var water = MathF.Max(wave, MathF.Max(MathF.Abs(p.X) - 0.95f, -p.Y - 0.85f));
        return Layer(c, Rgb(56, 150, 222), Cover(water, px));
    }

    private static Vector4 Buoy(Vector2 p, float px)
    {
        var body = Disc(p, 0.9f);
        var c = Layer(default, Rgb(255, 128, 20), Cover(body, px));
        c = Layer(c, Rgb(255, 255, 255), Cover(MathF.Max(body, MathF.Abs(p.Y) - 0.2f), px));
        return Layer(c, new Vector4(1, 1, 1, 0.5f), Cover(Ellipse(p - new Vector2(-0.35f, 0.5f), new Vector2(0.2f, 0.1f)), px));
    }

    /// <summary>A diving mask seen from the front, two blue lenses in a yellow frame, its tube rising at the right.</summary>
    private static Vector4 Snorkel(Vector2 p, float px)
    {
        var tube = MathF.Min(
            Capsule(p, new Vector2(0.62f, -0.32f), new Vector2(0.78f, 0.88f), 0.11f),
            Capsule(p, new Vector2(0.62f, -0.32f), new Vector2(0.3f, -0.52f), 0.11f));
        var c = Layer(default, Rgb(40, 150, 240), Cover(tube, px));
        c = Layer(c, Rgb(255, 128, 20), Cover(Capsule(p, new Vector2(0.66f, 0.78f), new Vector2(0.8f, 0.9f), 0.13f), px));
        var frame = Box(p, new Vector2(-0.12f, 0.06f), new Vector2(0.78f, 0.46f), 0.3f);
        c = Layer(c, Rgb(40, 40, 52), Cover(frame - 0.06f, px));
        c = Layer(c, Rgb(255, 206, 40), Cover(frame, px));
        // Painted for every pixel: the lenses' places are constant data, not an array made each time.
        ReadOnlySpan<float> lenses = [-0.47f, 0.23f];
        foreach (var x in lenses)
        {
            c = Layer(c, Rgb(132, 214, 250), Cover(Box(p, new Vector2(x, 0.08f), new Vector2(0.29f, 0.31f), 0.16f), px));
            c = Layer(c, new Vector4(1, 1, 1, 0.7f), Cover(Ellipse(p - new Vector2(x - 0.1f, 0.2f), new Vector2(0.1f, 0.06f)), px));
        }

        return c;
    }

    private static Vector4 Arrow(Vector2 p, float px)
    {
        var head = Triangle(p, new Vector2(-0.75f, 0.05f), new Vector2(0.75f, 0.05f), new Vector2(0f, 0.95f));
        var shaft = Box(p, new Vector2(0f, -0.4f), new Vector2(0.22f, 0.5f), 0.06f);
        return Layer(default, Vector4.One, Cover(MathF.Min(head, shaft), px));
    }

    private static Vector4 Hand(Vector2 p, float px)
    {
        var palm = Box(p, new Vector2(0.05f, -0.42f), new Vector2(0.42f, 0.4f), 0.2f);
        var finger = Capsule(p, new Vector2(-0.14f, -0.1f), new Vector2(-0.14f, 0.78f), 0.16f);
        var thumb = Capsule(p, new Vector2(-0.35f, -0.35f), new Vector2(-0.66f, -0.02f), 0.14f);
        var hand = MathF.Min(palm, MathF.Min(finger, thumb));
        var c = Layer(default, Rgb(60, 60, 70), Cover(hand - 0.07f, px));
        return Layer(c, Vector4.One, Cover(hand, px));
    }

    private static Vector4 RoundPanel(Vector2 p, float px) =>
        Layer(default, Vector4.One, Cover(Box(p, Vector2.Zero, new Vector2(0.98f, 0.98f), SliceBorder * 2f - 0.04f), px));

    private static Vector4 Button(Vector2 p, float px)
    {
        var radius = SliceBorder * 2f - 0.06f;
        var c = Layer(default, Rgb(178, 178, 178), Cover(Box(p, new Vector2(0f, -0.04f), new Vector2(0.98f, 0.94f), radius), px));
        return Layer(c, Vector4.One, Cover(Box(p, new Vector2(0f, 0.04f), new Vector2(0.98f, 0.94f), radius), px));
    }

    /// <summary>A button that cannot be pressed: flat, without the raised edge, in the off grey (drawn untinted).</summary>
    private static Vector4 ButtonOff(Vector2 p, float px)
    {
        var radius = SliceBorder * 2f - 0.06f;
        var grey = Level.Looks.CueColours.Off;
        return Layer(default, Rgb(grey.R, grey.G, grey.B), Cover(Box(p, Vector2.Zero, new Vector2(0.98f, 0.94f), radius), px));
    }

    /// <summary>Three stripes to a side at 45 degrees: shifted by a whole side, the pattern meets itself.</summary>
    private static Vector4 StripeTile(Vector2 p, float px)
    {
        const float period = 2f / 3f;
        var along = (p.X + p.Y) / MathF.Sqrt(2f);
        var step = period / MathF.Sqrt(2f);
        var d = MathF.Abs(along - step * MathF.Round(along / step)) - step * 0.22f;
        return Layer(default, Vector4.One, Cover(d, px));
    }

    private static Vector4 JoystickBase(Vector2 p, float px)
    {
        var c = Layer(default, new Vector4(1, 1, 1, 0.28f), Cover(Disc(p, 0.8f), px));
        return Layer(c, new Vector4(1, 1, 1, 0.9f), Cover(Ring(p, 0.8f, 0.96f), px));
    }

    private static Vector4 JoystickKnob(Vector2 p, float px)
    {
        var shade = 0.86f + 0.14f * Math.Clamp(p.Y, -1f, 1f);
        var c = Layer(default, new Vector4(shade, shade, shade, 1f), Cover(Disc(p, 0.94f), px));
        return Layer(c, new Vector4(1, 1, 1, 0.6f), Cover(Ellipse(p - new Vector2(-0.3f, 0.45f), new Vector2(0.28f, 0.14f)), px));
    }

    private static Vector4 Circle(Vector2 p, float px) => Layer(default, Vector4.One, Cover(Disc(p, 0.98f), px));

    private static Vector4 RingMark(Vector2 p, float px) => Layer(default, Vector4.One, Cover(Ring(p, 0.62f, 0.98f), px));

    private static Vector4 Rgb(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>Paints a colour over what is there with the given coverage (straight alpha, "over").</summary>
    private static Vector4 Layer(Vector4 below, Vector4 colour, float coverage)
    {
        var a = colour.W * coverage;
        var outA = a + below.W * (1f - a);
        if (outA <= 1e-6f)
        {
            return Vector4.Zero;
        }

        var rgb = (new Vector3(colour.X, colour.Y, colour.Z) * a + new Vector3(below.X, below.Y, below.Z) * below.W * (1f - a)) / outA;
        return new Vector4(rgb, outA);
    }

    /// <summary>How much of a pixel lies inside a shape at signed distance <paramref name="d"/> (negative inside).</summary>
    private static float Cover(float d, float pixel) => Math.Clamp(0.5f - d / pixel, 0f, 1f);

    private static float Disc(Vector2 p, float r) => p.Length() - r;

    private static float Ring(Vector2 p, float inner, float outer) => MathF.Abs(p.Length() - (inner + outer) / 2f) - (outer - inner) / 2f;

    private static float Ellipse(Vector2 p, Vector2 radii)
    {
        // Close enough near the edge, which is all smoothing needs.
        var k = (p / radii).Length();
        return (k - 1f) * MathF.Min(radii.X, radii.Y);
    }

    private static float Box(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - radius;
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Distance to the nearest edge, negative inside (either winding).
        var d = MathF.Min(MathF.Min(SegmentDistance(p, a, b), SegmentDistance(p, b, c)), SegmentDistance(p, c, a));
        var s1 = Cross(b - a, p - a);
        var s2 = Cross(c - b, p - b);
        var s3 = Cross(a - c, p - c);
        var inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        return inside ? -d : d;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b) => Capsule(p, a, b, 0f);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
