using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Level.Looks;

/// <summary>
/// The models of the beach's places and creatures: sharks with a fin above the water, buoy and swim
/// markers, deck chairs with the towels that lie on them, umbrellas, the boardwalk, the upgrade stand.
/// Each builder returns what it made; the behaviours are the scene builders' business.
/// </summary>
internal static class BeachLooks
{
    /// <summary>
    /// A shark swimming at the water line: the body under the surface and the fin and tail tip above
    /// it, so that from the beach one sees the fin cutting through the sea.
    /// </summary>
    public static SceneObject Shark(Transform parent)
    {
        var model = LookParts.Group("Model", parent, Vector3.Zero);
        LookParts.Piece("Body", model.Transform, Shape.Sphere, new Vector3(0f, -0.35f, 0f), new Vector3(1.1f, 0.8f, 3.2f), Palette.SharkGrey);
        LookParts.Piece("Belly", model.Transform, Shape.Sphere, new Vector3(0f, -0.55f, 0.1f), new Vector3(0.9f, 0.5f, 2.6f), Palette.SharkBelly);
        LookParts.Piece("Snout", model.Transform, Shape.Sphere, new Vector3(0f, -0.3f, 1.45f), new Vector3(0.7f, 0.5f, 0.8f), Palette.SharkGrey);
        // The fin: a cone flattened sideways and swept back.
        LookParts.Piece("Fin", model.Transform, Shape.Cone, new Vector3(0f, 0.35f, -0.1f), new Vector3(0.12f, 1.1f, 0.9f), Palette.SharkGrey, castsShadow: false, turn: Rotations.FromEuler(-18f, 0f, 0f));
        LookParts.Piece("Tail", model.Transform, Shape.Cone, new Vector3(0f, 0f, -1.75f), new Vector3(0.1f, 1.2f, 0.6f), Palette.SharkGrey, turn: Rotations.FromEuler(-35f, 0f, 0f));
        LookParts.Piece("FinLeft", model.Transform, Shape.Box, new Vector3(-0.65f, -0.55f, 0.3f), new Vector3(0.7f, 0.06f, 0.4f), Palette.SharkGrey, turn: Rotations.FromEuler(0f, 25f, -15f));
        LookParts.Piece("FinRight", model.Transform, Shape.Box, new Vector3(0.65f, -0.55f, 0.3f), new Vector3(0.7f, 0.06f, 0.4f), Palette.SharkGrey, turn: Rotations.FromEuler(0f, -25f, 15f));
        LookParts.Piece("EyeLeft", model.Transform, Shape.Sphere, new Vector3(-0.3f, -0.15f, 1.35f), new Vector3(0.1f), Rgba.Black);
        LookParts.Piece("EyeRight", model.Transform, Shape.Sphere, new Vector3(0.3f, -0.15f, 1.35f), new Vector3(0.1f), Rgba.Black);
        LookParts.Piece("Wake", model.Transform, Shape.Plane, new Vector3(0f, -0.15f, -0.3f), new Vector3(0.9f, 1f, 1.8f), Palette.Foam.WithAlpha(0.6f));
        return model;
    }

    /// <summary>Where a buoy goes: a small float with a flag on a ring of rope, drawn on the water.</summary>
    public static SceneObject BuoyMarker(Transform parent)
    {
        var marker = LookParts.Group("Marker", parent, Vector3.Zero);
        LookParts.Piece("Rope", marker.Transform, Shape.Torus, new Vector3(0f, -0.1f, 0f), new Vector3(1.6f, 0.06f, 1.6f), Palette.Rope);
        LookParts.Piece("Float", marker.Transform, Shape.Sphere, new Vector3(0.8f, -0.05f, 0f), new Vector3(0.25f), Palette.Sunflower);
        LookParts.Piece("FloatBack", marker.Transform, Shape.Sphere, new Vector3(-0.8f, -0.05f, 0f), new Vector3(0.25f), Palette.Sunflower);
        return marker;
    }

    /// <summary>A swimming place at the shore: a post with a flag and a float line out into the water.</summary>
    public static SceneObject SwimMarker(Transform parent, Rgba flag)
    {
        var marker = LookParts.Group("Marker", parent, Vector3.Zero);
        LookParts.Piece("Post", marker.Transform, Shape.Cylinder, new Vector3(-1.2f, 0.9f, 0f), new Vector3(0.1f, 1.8f, 0.1f), Palette.ChairFrame, castsShadow: true);
        LookParts.Piece("Flag", marker.Transform, Shape.Box, new Vector3(-0.9f, 1.55f, 0f), new Vector3(0.55f, 0.4f, 0.04f), flag);
        LookParts.Piece("Spot", marker.Transform, Shape.Plane, new Vector3(0f, 0.02f, 0f), new Vector3(1.4f, 1f, 1.4f), Palette.WetSand);
        return marker;
    }

    /// <summary>
    /// A snorkelling spot at the shore: a post with the red diving flag and its white diagonal, a
    /// mask painted on the wet sand where the visitor waits.
    /// </summary>
    public static SceneObject ReefMarker(Transform parent)
    {
        var marker = LookParts.Group("Marker", parent, Vector3.Zero);
        LookParts.Piece("Post", marker.Transform, Shape.Cylinder, new Vector3(-1.2f, 0.9f, 0f), new Vector3(0.1f, 1.8f, 0.1f), Palette.ChairFrame, castsShadow: true);
        LookParts.Piece("Flag", marker.Transform, Shape.Box, new Vector3(-0.88f, 1.5f, 0f), new Vector3(0.6f, 0.5f, 0.04f), Palette.LifeguardRed);
        LookParts.Piece("FlagStripe", marker.Transform, Shape.Box, new Vector3(-0.88f, 1.5f, -0.005f), new Vector3(0.74f, 0.1f, 0.045f), Rgba.White, turn: Rotations.FromEuler(0f, 0f, -40f));
        LookParts.Piece("Spot", marker.Transform, Shape.Plane, new Vector3(0f, 0.02f, 0f), new Vector3(1.4f, 1f, 1.4f), Palette.WetSand);
        LookParts.Piece("SpotMask", marker.Transform, Shape.Capsule, new Vector3(0f, 0.03f, 0f), new Vector3(0.02f, 0.9f, 0.4f), Palette.Sunflower, turn: Rotations.FromEuler(0f, 0f, 90f));
        return marker;
    }

    /// <summary>
    /// The coral a snorkeller swims over, centred on the start of its swim: a pale patch of shallow
    /// water <paramref name="width"/> wide along the shore, and heads of coral and sea grass that
    /// break the surface, in the colours that make a reef worth the swim.
    /// </summary>
    public static SceneObject Reef(Transform parent, float width, int seed)
    {
        var reef = LookParts.Group("Reef", parent, Vector3.Zero);
        LookParts.Piece("Shoal", reef.Transform, Shape.Cylinder, new Vector3(0f, 0.005f, 0f), new Vector3(width, 0.02f, 3.2f), new Rgba(168, 238, 228, 210));
        Rgba[] colours = [Palette.CoralPink, Palette.CoralOrange, Palette.Sunflower, Palette.Coral, Palette.Turquoise];
        // Heads spread along the swim, a little off its line on either side so the swimmer passes
        // between them. Their sizes and leans are fixed by the spot, not drawn from the run's random
        // numbers, so a reef looks the same every run and building it draws nothing.
        var draw = 0;
        float Next() => Scatter(seed, draw++);
        var heads = (int)MathF.Max(4f, MathF.Round(width * 1.2f));
        for (var i = 0; i < heads; i++)
        {
            var x = (i + 0.5f) / heads * width - width / 2f;
            var z = (i % 2 == 0 ? -1f : 1f) * (0.8f + Next() * 0.5f);
            var colour = colours[i % colours.Length];
            var size = 0.35f + Next() * 0.3f;
            if (i % 3 == 1)
            {
                // Branching coral: a few cones fanned out.
                for (var b = 0; b < 3; b++)
                {
                    LookParts.Piece($"Branch{i}_{b}", reef.Transform, Shape.Cone, new Vector3(x + (b - 1) * 0.16f, 0.1f, z), new Vector3(0.16f, size + 0.1f, 0.16f), colour, turn: Rotations.FromEuler(0f, 0f, (b - 1) * 24f));
                }
            }
            else
            {
                // A round head of coral breaking the surface, with a lighter crown.
                LookParts.Piece($"Head{i}", reef.Transform, Shape.Sphere, new Vector3(x, 0.04f, z), new Vector3(size * 1.2f, size * 0.8f, size), colour);
                LookParts.Piece($"Crown{i}", reef.Transform, Shape.Sphere, new Vector3(x, 0.04f + size * 0.28f, z), new Vector3(size * 0.6f, size * 0.3f, size * 0.5f), Palette.Foam);
            }
        }

        for (var i = 0; i < heads / 2; i++)
        {
            var x = (Next() - 0.5f) * width;
            LookParts.Piece($"Grass{i}", reef.Transform, Shape.Cylinder, new Vector3(x, 0.08f, (i % 2 == 0 ? 1.35f : -1.35f)), new Vector3(0.05f, 0.36f, 0.05f), Palette.SeaGrass, turn: Rotations.FromEuler(0f, 0f, (Next() - 0.5f) * 30f));
        }

        return reef;
    }

    /// <summary>A fixed value in 0..1 for draw <paramref name="n"/> of <paramref name="seed"/>, well scattered.</summary>
    private static float Scatter(int seed, int n)
    {
        var h = unchecked((uint)(seed * 73856093) ^ (uint)(n * 19349663) ^ 0x9E3779B9u);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>
    /// A deck chair facing the sea (+z), and on it the towels it can show (hidden until a towel is
    /// delivered), one per towel model. The towels lie where the customer lies.
    /// </summary>
    public static (SceneObject Chair, SceneObject[] Towels) DeckChair(Transform parent, string name, Vector3 at, Rgba canvas, IReadOnlyList<Rgba> towelColors)
    {
        var chair = LookParts.Group(name, parent, at);
        LookParts.Piece("Frame", chair.Transform, Shape.Box, new Vector3(0f, 0.22f, 0.2f), new Vector3(1.1f, 0.14f, 1.6f), Palette.ChairFrame, castsShadow: true);
        LookParts.Piece("Seat", chair.Transform, Shape.Box, new Vector3(0f, 0.32f, 0.2f), new Vector3(0.95f, 0.06f, 1.5f), canvas);
        LookParts.Piece("Back", chair.Transform, Shape.Box, new Vector3(0f, 0.78f, -0.85f), new Vector3(0.95f, 0.06f, 1.05f), canvas, turn: Rotations.FromEuler(55f, 0f, 0f));
        LookParts.Piece("LegFront", chair.Transform, Shape.Box, new Vector3(0f, 0.08f, 0.9f), new Vector3(1.1f, 0.16f, 0.1f), Palette.ChairFrame);
        LookParts.Piece("LegBack", chair.Transform, Shape.Box, new Vector3(0f, 0.08f, -0.5f), new Vector3(1.1f, 0.16f, 0.1f), Palette.ChairFrame);
        var towels = new SceneObject[towelColors.Count];
        for (var i = 0; i < towels.Length; i++)
        {
            // The towel grows across the seat in its local x and y, so it lies turned flat on the seat.
            var towel = LookParts.Group($"Towel{i}", chair.Transform, new Vector3(0f, 0.37f, 0.2f));
            towel.Transform.LocalRotation = Rotations.FromEuler(90f, 0f, 0f);
            LookParts.Piece("Cloth", towel.Transform, Shape.Box, Vector3.Zero, new Vector3(0.85f, 1.4f, 0.04f), towelColors[i]);
            LookParts.Piece("Stripe", towel.Transform, Shape.Box, new Vector3(0f, 0.45f, -0.005f), new Vector3(0.86f, 0.16f, 0.045f), Rgba.White);
            towel.SetActive(false);
            towels[i] = towel;
        }

        return (chair, towels);
    }

    public static SceneObject Umbrella(Transform parent, string name, Vector3 at, Rgba canopy)
    {
        var umbrella = LookParts.Group(name, parent, at);
        LookParts.Piece("Pole", umbrella.Transform, Shape.Cylinder, new Vector3(0f, 1.25f, 0f), new Vector3(0.1f, 2.5f, 0.1f), Palette.ChairFrame);
        LookParts.Piece("Canopy", umbrella.Transform, Shape.Cone, new Vector3(0f, 2.55f, 0f), new Vector3(2.8f, 0.7f, 2.8f), canopy, castsShadow: true);
        LookParts.Piece("Top", umbrella.Transform, Shape.Sphere, new Vector3(0f, 2.98f, 0f), new Vector3(0.16f), Rgba.White);
        return umbrella;
    }

    /// <summary>A plank walk laid on the sand from <paramref name="from"/> along +x for <paramref name="length"/> metres.</summary>
    public static SceneObject Boardwalk(Transform? parent, Vector3 from, float length, float width)
    {
        const float Plank = 0.8f;
        var walk = LookParts.Group("Boardwalk", parent, from);
        var planks = (int)MathF.Ceiling(length / Plank);
        for (var i = 0; i < planks; i++)
        {
            var color = i % 2 == 0 ? Palette.Plank : Palette.PlankDark;
            LookParts.Piece($"Plank{i}", walk.Transform, Shape.Box, new Vector3((i + 0.5f) * Plank, 0.04f, 0f), new Vector3(Plank - 0.06f, 0.08f, width), color);
        }

        return walk;
    }

    /// <summary>An arch over the boardwalk where visitors come in and leave, with a sign board.</summary>
    public static SceneObject Gate(Transform parent, string name, Vector3 at, Rgba sign)
    {
        var gate = LookParts.Group(name, parent, at);
        LookParts.Piece("PostLeft", gate.Transform, Shape.Cylinder, new Vector3(-1.6f, 1.4f, 0f), new Vector3(0.25f, 2.8f, 0.25f), Palette.PlankDark, castsShadow: true);
        LookParts.Piece("PostRight", gate.Transform, Shape.Cylinder, new Vector3(1.6f, 1.4f, 0f), new Vector3(0.25f, 2.8f, 0.25f), Palette.PlankDark, castsShadow: true);
        LookParts.Piece("Board", gate.Transform, Shape.Box, new Vector3(0f, 2.85f, 0f), new Vector3(3.8f, 0.6f, 0.14f), sign, castsShadow: true);
        LookParts.Piece("Trim", gate.Transform, Shape.Box, new Vector3(0f, 2.52f, -0.02f), new Vector3(3.8f, 0.08f, 0.16f), Rgba.White);
        return gate;
    }

    /// <summary>The characters' upgrade stand: a kiosk with a big up arrow on its roof.</summary>
    public static SceneObject UpgradeStand(Transform parent)
    {
        var stand = LookParts.Group("Model", parent, Vector3.Zero);
        LookParts.Piece("Counter", stand.Transform, Shape.Box, new Vector3(0f, 0.55f, 0.6f), new Vector3(1.8f, 1.1f, 0.5f), Palette.Turquoise, castsShadow: true);
        LookParts.Piece("PoleLeft", stand.Transform, Shape.Cylinder, new Vector3(-0.8f, 1.3f, 0.6f), new Vector3(0.08f, 2.6f, 0.08f), Palette.ChairFrame);
        LookParts.Piece("PoleRight", stand.Transform, Shape.Cylinder, new Vector3(0.8f, 1.3f, 0.6f), new Vector3(0.08f, 2.6f, 0.08f), Palette.ChairFrame);
        LookParts.Piece("Awning", stand.Transform, Shape.Box, new Vector3(0f, 2.6f, 0.5f), new Vector3(2.1f, 0.12f, 1f), Palette.Coral, castsShadow: true);
        LookParts.Piece("ArrowHead", stand.Transform, Shape.Cone, new Vector3(0f, 3.25f, 0.5f), new Vector3(0.8f, 0.6f, 0.2f), Palette.Sunflower, castsShadow: true);
        LookParts.Piece("ArrowShaft", stand.Transform, Shape.Box, new Vector3(0f, 2.85f, 0.5f), new Vector3(0.3f, 0.4f, 0.2f), Palette.Sunflower);
        return stand;
    }

    /// <summary>A round floor zone: a flat disc with a rim, coloured by its zone behaviour.</summary>
    public static Look FloorDisc(Transform parent, string name, float diameter, Rgba color)
    {
        var disc = LookParts.Piece(name, parent, Shape.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(diameter, 0.04f, diameter), color);
        LookParts.Piece(name + "Rim", disc.Transform, Shape.Torus, Vector3.Zero, new Vector3(diameter, 0.05f, diameter), Rgba.White);
        return disc.GetComponent<Look>()!;
    }
}
