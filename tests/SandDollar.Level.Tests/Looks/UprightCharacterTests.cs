/*
 * Stands a character on the ground under a chosen point of the screen, projects its feet and head
 * back to the screen and measures the angle between that line and the vertical. The cases cover
 * wide, tall and very wide screens, mostly near the edges, where perspective tilts upright things
 * the most.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Level.Looks;
using SandDollar.Level.Tests.Scenes;

namespace SandDollar.Level.Tests.Looks;

/// <summary>Characters stand up straight on the screen wherever they are on it, the corners and the bottom edge too.</summary>
public sealed class UprightCharacterTests : ShellTest
{
    public static TheoryData<int, int, float, float> Places => new()
    {
        { 1280, 720, 0.04f, 0.04f },
        { 1280, 720, 0.96f, 0.04f },
        { 1280, 720, 0.5f, 0.04f },
        { 1280, 720, 0.04f, 0.7f },
        { 1920, 1080, 0.96f, 0.06f },
        { 720, 1280, 0.05f, 0.04f },
        { 720, 1280, 0.95f, 0.5f },
        { 2560, 1080, 0.03f, 0.05f },
        { 2560, 1080, 0.97f, 0.6f },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_standing_character_leans_no_more_than_a_little_on_the_screen(int width, int height, float across, float up)
    {
        using var world = ScreenLayoutTests.Level(new Vector2(width, height));
        var camera = world.MainCamera!;
        // On the ground under that point of the screen, facing along the beach.
        var ray = camera.ScreenPointToRay(new Vector2(width * across, height * up));
        // Solves for the distance at which the ray reaches height 0: from height 10 with a
        // downward slope of -0.5 it is 20.
        var ground = ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
        var walker = new SceneObject("Walker");
        walker.Transform.Position = ground;
        walker.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        var model = CharacterModels.Build(walker.Transform, new Rgba(255, 206, 58), CharacterAnimations.Customer());
        world.StepSeconds(0.2f);

        var feet = camera.WorldToScreenPoint(walker.Transform.Position);
        var head = camera.WorldToScreenPoint(model.Head.Position);
        // Sideways offset against height, in pixels, with left and right treated alike: 10 across
        // and 100 up is about 5.7 degrees.
        var lean = MathF.Atan2(MathF.Abs(head.X - feet.X), head.Y - feet.Y) * 180f / MathF.PI;
        Assert.True(head.Y > feet.Y, $"the head is drawn at {head}, not above the feet at {feet}");
        Assert.True(lean <= 10f, $"at {width}x{height}, {across:0.00} across and {up:0.00} up the screen, a standing character leans {lean:0.0} degrees");
    }
}
