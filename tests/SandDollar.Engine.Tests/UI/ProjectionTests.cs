using System.Numerics;
using SandDollar.Engine.UI;

namespace SandDollar.Engine.Tests.UI;

/// <summary>
/// World-to-screen through the main camera, and world-space canvases. Expected pixels are worked
/// by hand: a 60° vertical field of view on a 1000×500 window has tan 30° = 0.57735 and aspect 2,
/// so a point at depth d and height y lands at 250 + 250·y/(0.57735·d), and at width x at
/// 500 + 500·x/(1.1547·d).
/// </summary>
public class ProjectionTests
{
    private static Camera Camera(World world, Vector3 position, Vector3 euler)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.Rotation = Rotations.FromEuler(euler);
        return camera;
    }

    // Camera at the origin looking along +z.
    [Theory]
    [InlineData(0f, 0f, 10f, 500f, 250f, 10f)]
    [InlineData(1f, 0f, 10f, 543.3013f, 250f, 10f)]
    [InlineData(0f, 2f, 5f, 500f, 423.2051f, 5f)]
    [InlineData(-2f, -1f, 4f, 283.4936f, 141.7468f, 4f)]
    [InlineData(0f, 0f, -10f, 500f, 250f, -10f)]        // behind: depth is negative
    [InlineData(1f, 0f, -10f, 456.6987f, 250f, -10f)]   // and the picture is mirrored through the centre
    public void World_points_project_to_hand_computed_pixels(float x, float y, float z, float px, float py, float depth)
    {
        using var world = UiKit.World(1000f, 500f);
        var camera = Camera(world, Vector3.Zero, Vector3.Zero);

        var screen = camera.WorldToScreenPoint(new Vector3(x, y, z));

        Assert.Equal(px, screen.X, 2);
        Assert.Equal(py, screen.Y, 2);
        Assert.Equal(depth, screen.Z, 4);
    }

    [Fact]
    public void A_moved_and_turned_camera_projects_from_its_own_pose()
    {
        using var world = UiKit.World(1000f, 500f);
        // Yaw +90° turns forward (+z) to +x; the camera's right is then −z.
        var camera = Camera(world, new Vector3(0f, 1f, 0f), new Vector3(0f, 90f, 0f));
        Assert.Same(camera, world.MainCamera);

        var screen = camera.WorldToScreenPoint(new Vector3(10f, 1f, -1f));
        Assert.Equal(543.3013f, screen.X, 2);
        Assert.Equal(250f, screen.Y, 2);
        Assert.Equal(10f, screen.Z, 4);

        // The ray back through that pixel passes through the point.
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var back = ray.GetPoint(Vector3.Distance(ray.Origin, new Vector3(10f, 1f, -1f)));
        Assert.True(Vector3.Distance(new Vector3(10f, 1f, -1f), back) < 1e-3f, $"got {back}");
    }

    [Fact]
    public void A_world_space_label_faces_the_camera_and_is_sized_by_its_distance()
    {
        using var world = UiKit.World(1000f, 500f);
        Camera(world, new Vector3(0f, 0f, -10f), Vector3.Zero);
        var label = new SceneObject("Label").AddComponent<Canvas>();
        label.Mode = CanvasMode.WorldSpace;
        label.Transform.LocalScale = new Vector3(0.01f); // 100 canvas units to the metre
        label.Transform.Rotation = Rotations.FromEuler(0f, 140f, 0f); // built facing elsewhere
        label.RectTransform.SizeDelta = new Vector2(200f, 100f);
        var text = new SceneObject("Price", label.Transform).AddComponent<Text>();
        text.Value = "$250";
        text.FontSize = 50f;
        text.RectTransform.SetAnchors(Vector2.Zero, Vector2.One);
        text.RectTransform.SizeDelta = Vector2.Zero;

        // At depth 10 a metre is 250/(0.57735·10) = 43.30 pixels: the 2×1 m label is 86.60×43.30.
        var items = new List<UiDrawItem>();
        UiSystem.Of(world).CollectDrawList(items);
        var drawn = Assert.Single(items);
        UiKit.Near(new Rect(456.699f, 228.349f, 86.603f, 43.301f), drawn.Rect, 0.01f);
        Assert.Equal(0f, drawn.Rotation, 3);
        Assert.Equal(21.65f, drawn.FontSize, 2);
        Assert.True(drawn.WorldSpace);
        Assert.Equal(10f, drawn.Depth, 3);

        Assert.True(text.RectTransform.ScreenPointToLocalPoint(new Vector2(500f + 43.30f, 250f), out var local));
        UiKit.Near(new Vector2(100f, 0f), local, 0.05f); // one metre right is 100 units right

        // Labels are read, not pressed, unless the canvas asks for the pointer.
        var badge = UiKit.Image(label, Vector2.Zero, new Vector2(100f, 100f), "Badge");
        badge.RectTransform.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        Assert.False(UiSystem.Of(world).IsPointerOverInterface(new Vector2(500f, 250f)));
        label.WorldSpacePointer = true;
        Assert.Same(badge, UiSystem.Of(world).RaycastTopmost(new Vector2(500f, 250f)));
        Assert.False(UiSystem.Of(world).IsPointerOverInterface(new Vector2(500f, 275f))); // above the 1×1 m badge
        badge.Enabled = false;

        // Behind the camera it is not drawn.
        label.Transform.Position = new Vector3(0f, 0f, -20f);
        UiSystem.Of(world).CollectDrawList(items);
        Assert.Empty(items);
    }

    [Fact]
    public void Overlay_draws_over_world_labels_far_labels_under_near_ones_and_sort_order_between_overlays()
    {
        using var world = UiKit.World(1000f, 500f);
        Camera(world, new Vector3(0f, 0f, -10f), Vector3.Zero);
        Image WorldLabel(string name, float z)
        {
            var canvas = new SceneObject(name).AddComponent<Canvas>();
            canvas.Mode = CanvasMode.WorldSpace;
            canvas.Transform.Position = new Vector3(0f, 0f, z);
            canvas.Transform.LocalScale = new Vector3(0.01f);
            canvas.WorldSpacePointer = true;
            return UiKit.Image(canvas, Vector2.Zero, new Vector2(100, 100), name + "Image");
        }

        var top = UiKit.ScreenCanvas(name: "Top");
        top.ReferenceResolution = new Vector2(1000f, 500f); // one pixel per unit
        top.SortOrder = 5;
        var topImage = UiKit.Image(top, new Vector2(500, 250), new Vector2(100, 100), "TopImage");
        var bottom = UiKit.ScreenCanvas(name: "Bottom");
        bottom.ReferenceResolution = new Vector2(1000f, 500f);
        var bottomImage = UiKit.Image(bottom, new Vector2(500, 250), new Vector2(100, 100), "BottomImage");
        var child = UiKit.Image(bottomImage, new Vector2(0, 0), new Vector2(10, 10), "Child");
        var near = WorldLabel("Near", 0f);
        var far = WorldLabel("Far", 20f);

        var items = new List<UiDrawItem>();
        UiSystem.Of(world).CollectDrawList(items);

        Assert.Equal(
            [far, near, bottomImage, child, topImage],
            items.Select(i => (Image)i.Source).ToArray());
        Assert.Same(topImage, UiSystem.Of(world).RaycastTopmost(new Vector2(500, 250)));

        top.SortOrder = -1;
        Assert.Same(child, UiSystem.Of(world).RaycastTopmost(new Vector2(450, 200)));
    }

    /// <summary>
    /// A window draws every frame and a replay draws none; both must end each frame in one state,
    /// even while the camera swings (as it follows the player, after everything else has moved)
    /// and while the game is paused and the window is resized.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frame_ends_the_same_whether_or_not_it_is_drawn(bool paused)
    {
        ulong[] Play(bool drawn)
        {
            using var world = UiKit.World(1000f, 500f);
            var camera = Camera(world, new Vector3(0f, 5f, -10f), new Vector3(30f, 0f, 0f));
            camera.SceneObject.AddComponent<Swing>();
            var label = new SceneObject("Label").AddComponent<Canvas>();
            label.Mode = CanvasMode.WorldSpace;
            label.Transform.LocalScale = new Vector3(0.01f);
            UiKit.Image(label, Vector2.Zero, new Vector2(100f, 100f), "Badge");
            var hud = UiKit.ScreenCanvas(name: "Hud");
            UiKit.Image(hud, new Vector2(100f, 100f), new Vector2(50f, 50f), "Coins");
            var items = new List<UiDrawItem>();
            Action? draw = drawn ? () => UiSystem.Of(world).CollectDrawList(items) : null;
            var hashes = new List<ulong>();
            for (var frame = 0; frame < 12; frame++)
            {
                if (paused && frame >= 6)
                {
                    world.IsPaused = true;
                    world.Screen.Size = new Vector2(1000f + (frame * 40f), 500f);
                }

                world.Step(1f / 60f, draw);
                hashes.Add(WorldStateHash.Of(world, out _));
            }

            Assert.Equal(camera.Transform.Rotation, label.Transform.Rotation);
            return [.. hashes];
        }

        Assert.Equal(Play(drawn: true), Play(drawn: false));
    }

    /// <summary>Turns the camera a little every frame, after the other behaviours, as a follow camera does.</summary>
    private sealed class Swing : Behaviour
    {
        protected internal override void LateUpdate() =>
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f) * Transform.Rotation;
    }
}
