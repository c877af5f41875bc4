using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Level.Looks;

/// <summary>The kinds of machine a beach can have, each recognisable from afar by what it makes.</summary>
public enum MachineKind
{
    Rings,
    Towels,
    Surfboards,
    Buoys,
    Snorkels,
}

/// <summary>
/// The machines' models. Every machine stands on a footprint of about 2.4 × 2 metres facing the
/// camera (−z), its hatch on the +x side where the tray stands. The same builder draws the open form:
/// a pad on the sand with a dashed outline and a pale ghost of the machine that will stand there.
/// </summary>
internal static class MachineLooks
{
    /// <summary>The machine's footprint, which its obstacle on the walkable surface matches.</summary>
    public static readonly Vector2 Footprint = new(2.4f, 2f);

    private static readonly Rgba Ghost = new(255, 255, 255, 80);
    private static readonly Rgba PadColor = new(255, 246, 222, 150);
    private static readonly Rgba OutlineColor = new(255, 255, 255);

    /// <summary>The built machine: its body, its sign and what it makes on show.</summary>
    public static SceneObject Built(MachineKind kind, Transform parent) => Model(kind, parent, ghost: false);

    /// <summary>The pad that waits for the machine: a dashed outline on the sand and the machine's ghost inside it.</summary>
    public static SceneObject Pad(MachineKind kind, Transform parent)
    {
        var pad = LookParts.Group("Pad", parent, Vector3.Zero);
        var size = Footprint + new Vector2(0.6f);
        LookParts.Piece("Ground", pad.Transform, Shape.Plane, new Vector3(0f, 0.02f, 0f), new Vector3(size.X, 1f, size.Y), PadColor);
        DashedOutline(pad.Transform, size, OutlineColor);
        Model(kind, pad.Transform, ghost: true);
        return pad;
    }

    /// <summary>A rectangle of short white dashes lying on the sand.</summary>
    public static void DashedOutline(Transform parent, Vector2 size, Rgba color)
    {
        const float Dash = 0.32f;
        const float Gap = 0.18f;
        const float Width = 0.09f;
        var corners = new[]
        {
            (new Vector3(-size.X / 2f, 0.04f, -size.Y / 2f), new Vector3(1f, 0f, 0f), size.X),
            (new Vector3(size.X / 2f, 0.04f, -size.Y / 2f), new Vector3(0f, 0f, 1f), size.Y),
            (new Vector3(size.X / 2f, 0.04f, size.Y / 2f), new Vector3(-1f, 0f, 0f), size.X),
            (new Vector3(-size.X / 2f, 0.04f, size.Y / 2f), new Vector3(0f, 0f, -1f), size.Y),
        };
        var index = 0;
        foreach (var (start, along, length) in corners)
        {
            var dashes = Math.Max(1, (int)MathF.Floor((length + Gap) / (Dash + Gap)));
            var step = length / dashes;
            for (var i = 0; i < dashes; i++)
            {
                var centre = start + along * ((i + 0.5f) * step);
                var extent = along.X != 0f ? new Vector3(step - Gap, 0.02f, Width) : new Vector3(Width, 0.02f, step - Gap);
                LookParts.Piece($"Dash{index++}", parent, Shape.Box, centre, extent, color);
            }
        }
    }

    private static SceneObject Model(MachineKind kind, Transform parent, bool ghost)
    {
        var model = LookParts.Group(ghost ? "Ghost" : "Model", parent, Vector3.Zero);
        var paint = new Paint(ghost);
        switch (kind)
        {
            case MachineKind.Rings:
                RingStand(model.Transform, paint);
                break;
            case MachineKind.Towels:
                TowelLoom(model.Transform, paint);
                break;
            case MachineKind.Surfboards:
                SurfShack(model.Transform, paint);
                break;
            case MachineKind.Buoys:
                BuoyTower(model.Transform, paint);
                break;
            case MachineKind.Snorkels:
                DiveShop(model.Transform, paint);
                break;
        }

        return model;
    }

    /// <summary>A lifeguard-blue booth with a big ring on its front and two more hanging on pegs.</summary>
    private static void RingStand(Transform m, Paint p)
    {
        Booth(m, p, Palette.Turquoise, Palette.LifeguardRed);
        Ring(m, p, "SignRing", new Vector3(0f, 1.25f, -1.02f), 1.1f, Rotations.FromEuler(90f, 0f, 0f));
        Ring(m, p, "HangingRing1", new Vector3(-0.65f, 1.55f, 1.05f), 0.6f, Rotations.FromEuler(90f, 0f, 0f));
        Ring(m, p, "HangingRing2", new Vector3(0.05f, 1.55f, 1.05f), 0.6f, Rotations.FromEuler(90f, 0f, 0f));
        p.Piece("Peg", m, Shape.Box, new Vector3(-0.3f, 1.85f, 1.05f), new Vector3(1.3f, 0.08f, 0.1f), Palette.ChairFrame);
    }

    /// <summary>A coral loom: a towel roll on top and a striped towel spilling down its front.</summary>
    private static void TowelLoom(Transform m, Paint p)
    {
        Booth(m, p, Palette.Coral, Palette.Sunflower);
        var roll = Rotations.FromEuler(0f, 0f, 90f);
        p.Piece("Roll", m, Shape.Cylinder, new Vector3(0f, 2.7f, -0.2f), new Vector3(0.55f, 1.9f, 0.55f), Palette.TowelBlue, shadow: true, turn: roll);
        p.Piece("RollCore", m, Shape.Cylinder, new Vector3(0f, 2.7f, -0.2f), new Vector3(0.2f, 2.05f, 0.2f), Palette.ChairFrame, turn: roll);
        for (var i = 0; i < 5; i++)
        {
            var color = i % 2 == 0 ? Palette.TowelBlue : Rgba.White;
            p.Piece($"Stripe{i}", m, Shape.Box, new Vector3(0f, 1.95f - i * 0.32f, -1.02f), new Vector3(1.3f, 0.32f, 0.04f), color);
        }
    }

    /// <summary>A sunflower-yellow shack with surfboards leaning on its side and one on the roof.</summary>
    private static void SurfShack(Transform m, Paint p)
    {
        Booth(m, p, Palette.Sunflower, Palette.Turquoise);
        Board(m, p, "BoardLeft1", new Vector3(-1.35f, 1.2f, -0.45f), Rotations.FromEuler(0f, 0f, -12f), Palette.BoardPink);
        Board(m, p, "BoardLeft2", new Vector3(-1.35f, 1.15f, 0.35f), Rotations.FromEuler(0f, 0f, -9f), Palette.Turquoise);
        Board(m, p, "RoofBoard", new Vector3(0f, 2.55f, 0f), Rotations.FromEuler(0f, 0f, 90f) * Rotations.FromEuler(0f, 90f, 0f), Palette.BoardPink);
        p.Piece("Fin", m, Shape.Cone, new Vector3(0f, 1.05f, -1.02f), new Vector3(0.5f, 0.7f, 0.06f), Palette.Sea);
    }

    /// <summary>A red-and-white striped tower with a buoy for a lamp, like a small lighthouse.</summary>
    private static void BuoyTower(Transform m, Paint p)
    {
        p.Piece("Base", m, Shape.Box, new Vector3(0f, 0.3f, 0f), new Vector3(2.3f, 0.6f, 1.9f), Palette.RockDark, shadow: true);
        for (var i = 0; i < 4; i++)
        {
            var width = 1.5f - i * 0.16f;
            var color = i % 2 == 0 ? Palette.LifeguardRed : Rgba.White;
            p.Piece($"Band{i}", m, Shape.Cylinder, new Vector3(0f, 0.85f + i * 0.5f, 0f), new Vector3(width, 0.5f, width), color, shadow: i == 0);
        }

        p.Piece("Gallery", m, Shape.Cylinder, new Vector3(0f, 2.85f, 0f), new Vector3(1.4f, 0.1f, 1.4f), Palette.ChairFrame);
        p.Piece("Lamp", m, Shape.Sphere, new Vector3(0f, 3.25f, 0f), new Vector3(0.8f), Palette.LifeguardRed, shadow: true);
        p.Piece("LampBand", m, Shape.Cylinder, new Vector3(0f, 3.25f, 0f), new Vector3(0.82f, 0.2f, 0.82f), Rgba.White);
        p.Piece("Hatch", m, Shape.Box, new Vector3(1.17f, 0.75f, 0f), new Vector3(0.06f, 0.5f, 0.7f), Palette.HutDoor);
    }

    /// <summary>
    /// A deep-blue dive shop: a big yellow mask on its front, a snorkel tube standing up from its roof
    /// and a pair of fins leaning on its side.
    /// </summary>
    private static void DiveShop(Transform m, Paint p)
    {
        Booth(m, p, Palette.DiveBlue, Palette.Sunflower);
        var facing = Rotations.FromEuler(90f, 0f, 0f);
        p.Piece("SignStrap", m, Shape.Box, new Vector3(0f, 1.3f, -0.95f), new Vector3(2.12f, 0.14f, 0.06f), Palette.RockDark);
        p.Piece("SignFrame", m, Shape.Capsule, new Vector3(0f, 1.3f, -1f), new Vector3(0.62f, 1.5f, 0.1f), Palette.Sunflower, turn: Rotations.FromEuler(0f, 0f, 90f));
        p.Piece("SignLensLeft", m, Shape.Cylinder, new Vector3(-0.34f, 1.32f, -1.05f), new Vector3(0.48f, 0.06f, 0.44f), Palette.Lens, turn: facing);
        p.Piece("SignLensRight", m, Shape.Cylinder, new Vector3(0.34f, 1.32f, -1.05f), new Vector3(0.48f, 0.06f, 0.44f), Palette.Lens, turn: facing);
        p.Piece("RoofTube", m, Shape.Cylinder, new Vector3(0.75f, 2.95f, -0.35f), new Vector3(0.2f, 1.3f, 0.2f), Palette.DiveBlue, shadow: true);
        p.Piece("RoofTubeTop", m, Shape.Sphere, new Vector3(0.75f, 3.62f, -0.35f), new Vector3(0.3f), Palette.CoralOrange);
        p.Piece("FinLeft", m, Shape.Box, new Vector3(-1.3f, 0.85f, -0.4f), new Vector3(0.08f, 1.3f, 0.5f), Palette.Sunflower, shadow: true, turn: Rotations.FromEuler(0f, 0f, -10f));
        p.Piece("FinRight", m, Shape.Box, new Vector3(-1.3f, 0.8f, 0.3f), new Vector3(0.08f, 1.2f, 0.5f), Palette.Turquoise, shadow: true, turn: Rotations.FromEuler(0f, 0f, -14f));
    }

    /// <summary>The body every machine shares: a box on a plinth with a roof and a hatch toward its tray.</summary>
    private static void Booth(Transform m, Paint p, Rgba body, Rgba trim)
    {
        p.Piece("Plinth", m, Shape.Box, new Vector3(0f, 0.1f, 0f), new Vector3(2.4f, 0.2f, 2f), Palette.ChairFrame, shadow: true);
        p.Piece("Body", m, Shape.Box, new Vector3(0f, 1.15f, 0f), new Vector3(2.1f, 1.9f, 1.8f), body, shadow: true);
        p.Piece("Roof", m, Shape.Box, new Vector3(0f, 2.2f, 0f), new Vector3(2.4f, 0.22f, 2.1f), trim, shadow: true);
        p.Piece("Hatch", m, Shape.Box, new Vector3(1.06f, 1f, 0f), new Vector3(0.05f, 0.7f, 0.9f), Palette.Coconut);
        p.Piece("HatchSill", m, Shape.Box, new Vector3(1.12f, 0.62f, 0f), new Vector3(0.18f, 0.06f, 1f), trim);
    }

    private static void Ring(Transform m, Paint p, string name, Vector3 at, float diameter, Quaternion turn)
    {
        p.Piece(name, m, Shape.Torus, at, new Vector3(diameter, diameter * 0.26f, diameter), Palette.LifeguardRed, turn: turn);
        for (var i = 0; i < 4; i++)
        {
            var angle = (45f + i * 90f) * MathF.PI / 180f;
            var local = new Vector3(0.38f * diameter * MathF.Cos(angle), 0f, 0.38f * diameter * MathF.Sin(angle));
            p.Piece($"{name}Band{i}", m, Shape.Box, at + Vector3.Transform(local, turn), new Vector3(0.14f, 0.28f, 0.24f) * diameter, Rgba.White, turn: turn * Rotations.FromEuler(0f, -angle * 180f / MathF.PI, 0f));
        }
    }

    private static void Board(Transform m, Paint p, string name, Vector3 at, Quaternion turn, Rgba color)
    {
        p.Piece(name, m, Shape.Capsule, at, new Vector3(0.55f, 2.1f, 0.1f), color, shadow: true, turn: turn);
        p.Piece(name + "Stripe", m, Shape.Box, at, new Vector3(0.08f, 1.7f, 0.11f), Rgba.White, turn: turn);
    }

    /// <summary>Paints a piece in its own colour, or in the pale see-through white of a ghost.</summary>
    private readonly struct Paint(bool ghost)
    {
        public void Piece(string name, Transform parent, Shape shape, Vector3 at, Vector3 size, Rgba color, bool shadow = false, Quaternion? turn = null) =>
            LookParts.Piece(name, parent, shape, at, size, ghost ? Ghost : color, castsShadow: shadow && !ghost, turn: turn);
    }
}
