/*
 * Instantiates item templates in a bare world and inspects the objects that result: their
 * children, looks, stack heights and type properties. Create registers the templates before a test
 * asks for one by path. A towel settles its colour on its first frame, so the tests that look at
 * towels step the world once before reading them.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Templates;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Tests.Templates;

public class ItemTemplateTests : ShellTest
{
    private static World Create(int seed = 1)
    {
        var world = CreateWorld(seed);
        LevelLayers.NameAll();
        ItemTemplates.Register(world, BeachTuningFile.Default.Buoys.FillDuration);
        return world;
    }

    [Fact]
    public void A_towel_shows_one_colour_and_towels_come_in_several()
    {
        using var world = Create();
        var shown = new HashSet<string>();
        for (var i = 0; i < 20; i++)
        {
            var towel = world.Instantiate(AssetPath.TowelItemPath);
            // The colour is picked on the towel's first frame.
            world.Step(Frame);
            var variants = towel.Transform.Find("Model")!.Children;
            // The variants all stay in the tree and only the active one shows, so this fails both
            // when no colour is active and when two are.
            var active = Assert.Single(variants, v => v.SceneObject.ActiveSelf);
            shown.Add(active.Name);
        }

        // Asks for three different names among twenty towels rather than an exact number of
        // variants, so adding a colour does not break the test.
        Assert.True(shown.Count >= 3, $"only {string.Join(", ", shown)} were shown");
    }

    [Fact]
    public void A_buoys_second_child_holds_the_part_that_swells_starting_flat()
    {
        using var world = Create();
        var buoy = world.Instantiate(AssetPath.BuoyItemPath);
        // The model is fetched by index, so the order of the buoy's children is part of what is
        // checked: a child inserted ahead of it makes the lookup of OpenedForm fail.
        var model = buoy.Transform.GetChild(1);
        var opened = model.Find("OpenedForm")!;
        Assert.Equal(Vector3.Zero, opened.LocalScale);
        Assert.Contains(model.Children, c => c.SceneObject.GetComponent<Look>() is { } look && look.Color == ItemTemplates.BuoyRed);
        Assert.Contains(model.Children, c => c.SceneObject.GetComponent<Look>() is { } look && look.Color == Rgba.White);
    }

    [Theory]
    [InlineData("Items/ResourceItem")]
    [InlineData("Items/SurfItem")]
    [InlineData("Items/LifebuoyItem")]
    [InlineData("Items/TowelItem")]
    [InlineData("Items/BuoyItem")]
    [InlineData("Items/SnorkelItem")]
    [InlineData("Items/MoneyItem")]
    public void Every_item_template_has_its_item_on_the_root_with_a_stack_height_and_a_look(string path)
    {
        using var world = Create();
        var root = world.Instantiate(path);
        // A towel shows its colour from its first frame on.
        world.Step(Frame);
        var item = root.GetComponent<Item>();
        Assert.NotNull(item);
        Assert.True(item.Size > 0f);
        Assert.NotEmpty(root.GetComponentsInChildren<Look>());
    }

    [Fact]
    public void The_kinds_differ_at_a_glance_by_shape_or_colour()
    {
        using var world = Create();
        // Sorting the shape and colour pairs makes the signature independent of child order, while
        // repeated looks still count. Size and position are left out, so two kinds that differ
        // only in those would come out equal and fail the test.
        string Signature(string path)
        {
            var looks = world.Instantiate(path).GetComponentsInChildren<Look>();
            return string.Join("|", looks.Select(l => $"{l.Shape}{l.Color}").Order());
        }

        var paths = new[] { AssetPath.SurfItemPath, AssetPath.LifebuoyItemPath, AssetPath.BuoyItemPath, AssetPath.SnorkelItemPath, AssetPath.MoneyItemPath, AssetPath.ResourceItemPath };
        Assert.Equal(paths.Length, paths.Select(Signature).Distinct().Count());
    }

    [Fact]
    public void A_snorkel_set_is_a_snorkel_to_the_filters_and_stacks_without_overlapping()
    {
        using var world = Create();
        var set = world.Instantiate(AssetPath.SnorkelItemPath);

        var kind = Assert.IsType<ResourceTypeProperty>(set.GetComponent<Item>()!.GetProperty(typeof(ResourceTypeProperty)));
        Assert.Equal(ResourceType.SNORKEL, kind.Type);
        // The stack height covers the model: the next set in a stack lies on top of this one, not in it.
        static float TopOf(Look look)
        {
            // Finds how far a turned box reaches above its centre by adding the vertical share of
            // each half side. A look of size (0.2, 0.6, 0.2) reaches 0.3 when upright, but 0.1
            // when turned a quarter about Z, because its long side then lies flat.
            var turn = look.Transform.Rotation;
            var half = look.Size / 2f;
            var reach = MathF.Abs(Vector3.Transform(Vector3.UnitX, turn).Y) * half.X
                + MathF.Abs(Vector3.Transform(Vector3.UnitY, turn).Y) * half.Y
                + MathF.Abs(Vector3.Transform(Vector3.UnitZ, turn).Y) * half.Z;
            return look.Transform.Position.Y + reach;
        }

        var top = set.GetComponentsInChildren<Look>().Max(TopOf);
        // The highest point of any look must not exceed the stack height. The lower bound of 0.05
        // catches a model that is flat or sunk into the ground, which would otherwise pass.
        Assert.InRange(top, 0.05f, ItemTemplates.SnorkelSize);
    }
}
