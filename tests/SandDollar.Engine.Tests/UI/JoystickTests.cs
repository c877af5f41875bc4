/*
 * Drives a floating joystick through touch, keyboard and gamepad input and checks its direction,
 * its visibility and the virtual axes and "Fire" button it feeds. The nested rig builds a world, a
 * canvas and a stick with base and knob; tests then feed input, let a frame run and read the
 * results. Each pointer call runs one frame itself, while key and gamepad changes show only after
 * a step or a pointer call. Press and drag are therefore two calls: the first fixes the centre,
 * the second deflects the stick.
 */
using System.Numerics;
using SandDollar.Engine.UI;

namespace SandDollar.Engine.Tests.UI;

public class JoystickTests
{
    /// <summary>
    /// Owns the world, so each test disposes the rig with a using declaration.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig(float width = 1080f, float height = 1920f)
        {
            World = UiKit.World(width, height);
            Canvas = UiKit.ScreenCanvas();
            Joystick = new SceneObject("Joystick", Canvas.Transform).AddComponent<FloatingJoystick>();
            // The base has to sit below the stick in the hierarchy, and the knob is a child of the
            // base so that it travels with it.
            var background = new SceneObject("Base", Joystick.Transform).AddComponent<Image>();
            background.Sprite = Sprites.JoystickBase;
            // The deflection radius is half the base width: 100 pixels at canvas scale 1.
            background.RectTransform.SizeDelta = new Vector2(200, 200);
            var knob = new SceneObject("Knob", background.Transform).AddComponent<Image>();
            knob.Sprite = Sprites.JoystickKnob;
            knob.RectTransform.SizeDelta = new Vector2(80, 80);
            Joystick.Background = background.RectTransform;
            Joystick.Handle = knob.RectTransform;
            // Runs one frame with the base and knob assigned, so tests begin with the stick at
            // rest and its base hidden.
            World.Step(1f / 60f);
        }

        public World World { get; }

        public Canvas Canvas { get; }

        public FloatingJoystick Joystick { get; }

        public InputState Input => World.Input;

        /// <summary>
        /// Reads the published axes rather than the stick's own direction, so tests can check that
        /// the two agree.
        /// </summary>
        public Vector2 Axes => new(Input.GetVirtualAxis("Horizontal"), Input.GetVirtualAxis("Vertical"));

        /// <summary>
        /// Sets the pointer state and advances one frame; calling it again with the same arguments
        /// simply runs another frame with the finger where it was.
        /// </summary>
        public void Pointer(float x, float y, bool held) => UiKit.Pointer(World, new Vector2(x, y), held);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_stick_appears_under_the_press_and_reads_the_drag_over_its_radius()
    {
        using var rig = new Rig();
        Assert.False(rig.Joystick.IsShown);
        Assert.False(rig.Joystick.Background!.SceneObject.ActiveSelf);

        rig.Pointer(500, 500, true);
        Assert.True(rig.Joystick.IsShown);
        UiKit.Near(new Vector2(500, 500), rig.Joystick.Background.ScreenPivot);
        Assert.Equal(Vector2.Zero, rig.Joystick.Direction);
        // The down state lasts for the frame of the press only; on the next frame just the held
        // state remains.
        Assert.True(rig.Input.GetVirtualButtonDown("Fire"));

        rig.Pointer(550, 500, true);
        // 50 pixels of drag over a radius of 100 reads 0.5.
        UiKit.Near(new Vector2(0.5f, 0f), rig.Joystick.Direction);
        UiKit.Near(new Vector2(0.5f, 0f), rig.Axes);
        UiKit.Near(new Vector2(550, 500), rig.Joystick.Handle!.ScreenPivot);
        Assert.True(rig.Input.GetVirtualButton("Fire"));
        Assert.False(rig.Input.GetVirtualButtonDown("Fire"));
    }

    // Offsets from the press point in pixels, and what the stick reads (base radius 100 pixels).
    [Theory]
    [InlineData(5f, 0f, 0f, 0f)]         // inside the dead zone (a tenth of the radius)
    [InlineData(0f, -9.9f, 0f, 0f)]
    [InlineData(11f, 0f, 0.11f, 0f)]     // just beyond it: the plain offset, not rescaled
    [InlineData(-30f, 40f, -0.3f, 0.4f)]
    [InlineData(300f, 400f, 0.6f, 0.8f)] // far outside: clamped onto the rim, direction kept
    [InlineData(0f, -1000f, 0f, -1f)]
    public void Values_have_a_dead_zone_and_are_clamped_to_the_radius(float dx, float dy, float h, float v)
    {
        using var rig = new Rig();
        rig.Pointer(500, 800, true);
        // For (300, 400) the length is 500, beyond the radius of 100, so the offset is divided by
        // its own length and reads (0.6, 0.8).
        rig.Pointer(500 + dx, 800 + dy, true);

        Assert.Equal(h, rig.Joystick.Horizontal, 4);
        Assert.Equal(v, rig.Joystick.Vertical, 4);
        // The margin above 1 allows for float rounding when an offset is clamped onto the rim.
        Assert.True(rig.Joystick.Direction.Length() <= 1.0001f);
        // The knob never leaves the base.
        var knob = rig.Joystick.Handle!.ScreenPivot - rig.Joystick.Background!.ScreenPivot;
        Assert.True(knob.Length() <= 100.01f, $"knob at {knob}");
    }

    [Theory]
    [InlineData(1080f, 1920f, 50f)]
    [InlineData(540f, 960f, 25f)]  // the base is half as many pixels across on half the window
    [InlineData(1920f, 1080f, 50f)]
    public void The_radius_scales_with_the_canvas(float width, float height, float halfDeflection)
    {
        using var rig = new Rig(width, height);
        rig.Pointer(300, 300, true);
        // At 540×960 the canvas scale is 0.5, so the radius is 50 pixels and a drag of 25 reads
        // 0.5.
        rig.Pointer(300 + halfDeflection, 300, true);

        Assert.Equal(0.5f, rig.Joystick.Horizontal, 3);
    }

    [Fact]
    public void Release_returns_to_rest_and_hides_the_base()
    {
        using var rig = new Rig();
        rig.Pointer(500, 500, true);
        // The offset (60, 80) is exactly 100 long, so the release starts from full deflection.
        rig.Pointer(560, 580, true);

        rig.Pointer(560, 580, false);

        Assert.Equal(Vector2.Zero, rig.Joystick.Direction);
        Assert.Equal(Vector2.Zero, rig.Axes);
        Assert.False(rig.Joystick.IsHeld);
        Assert.False(rig.Joystick.Background!.SceneObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, rig.Joystick.Handle!.AnchoredPosition);
        // The up state is raised in the very frame of the release, when the held state is already
        // false.
        Assert.True(rig.Input.GetVirtualButtonUp("Fire"));
        Assert.False(rig.Input.GetVirtualButton("Fire"));
    }

    [Fact]
    public void A_press_on_a_button_does_not_spawn_the_stick()
    {
        using var rig = new Rig();
        var button = UiKit.Button(rig.Canvas, new Vector2(500, 500), new Vector2(200, 100));
        var clicks = 0;
        button.AddListener(() => clicks++);

        rig.Pointer(500, 500, true);
        // Where the press began decides who owns it: dragging off the button must not hand the
        // finger to the stick.
        rig.Pointer(700, 500, true);
        Assert.False(rig.Joystick.IsHeld);
        Assert.False(rig.Joystick.IsShown);
        Assert.Equal(Vector2.Zero, rig.Axes);
        Assert.False(rig.Input.GetVirtualButton("Fire"));
        rig.Pointer(700, 500, false);

        // A press beside it does.
        rig.Pointer(500, 900, true);
        Assert.True(rig.Joystick.IsHeld);
        // The first press was released off the button and the second never touched it, so neither
        // counts as a click.
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_stick_keeps_to_its_area()
    {
        using var rig = new Rig();
        var leftHalf = new SceneObject("Area", rig.Canvas.Transform).AddComponent<RectTransform>();
        // The area covers x from 0 to 540, so the press at 800 falls outside it and the one at 300
        // inside.
        leftHalf.SetAnchors(Vector2.Zero, new Vector2(0.5f, 1f));
        leftHalf.SizeDelta = Vector2.Zero;
        rig.Joystick.Area = leftHalf;

        rig.Pointer(800, 500, true);
        Assert.False(rig.Joystick.IsHeld);
        // The release is needed so that the next call counts as a new press and not as a drag of
        // the refused one.
        rig.Pointer(800, 500, false);
        rig.Pointer(300, 500, true);
        Assert.True(rig.Joystick.IsHeld);
    }

    [Fact]
    public void Switching_the_stick_off_while_held_lets_go_of_everything()
    {
        using var rig = new Rig();
        rig.Pointer(500, 500, true);
        rig.Pointer(600, 500, true);
        Assert.Equal(1f, rig.Axes.X, 4);

        rig.Joystick.Enabled = false;
        // The finger is still down and moving, yet a disabled stick must neither follow it nor
        // leave its last value of 1 on the axes.
        rig.Pointer(650, 500, true);

        Assert.Equal(Vector2.Zero, rig.Joystick.Direction);
        Assert.Equal(Vector2.Zero, rig.Axes);
        Assert.False(rig.Input.GetVirtualButton("Fire"));
        Assert.False(rig.Joystick.Background!.SceneObject.ActiveSelf);
    }

    // Keys held, and what the stick and the virtual axes read.
    [Theory]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.707107f, 0.707107f)] // diagonals are no faster
    [InlineData(new[] { Key.S, Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]               // opposite keys cancel
    public void The_keyboard_drives_the_stick_and_the_virtual_axes(Key[] keys, float h, float v)
    {
        using var rig = new Rig();
        foreach (var key in keys)
        {
            rig.Input.SetKey(key, true);
        }

        rig.World.Step(1f / 60f);

        Assert.Equal(h, rig.Joystick.Horizontal, 4);
        Assert.Equal(v, rig.Joystick.Vertical, 4);
        UiKit.Near(new Vector2(h, v), rig.Axes, 1e-4f);
        // Keys move the stick without a press, so the base stays hidden and "Fire" is not held.
        Assert.False(rig.Joystick.IsShown);
        Assert.False(rig.Input.GetVirtualButton("Fire"));

        foreach (var key in keys)
        {
            rig.Input.SetKey(key, false);
        }

        rig.World.Step(1f / 60f);
        Assert.Equal(Vector2.Zero, rig.Axes);
    }

    [Fact]
    public void The_gamepad_drives_the_axes_past_its_dead_zone()
    {
        using var rig = new Rig();
        // This push is about 0.112 long, which would pass the touch dead zone of 0.1, so the
        // gamepad's own dead zone is wider.
        rig.Input.GamepadStick = new Vector2(0.1f, 0.05f);
        rig.World.Step(1f / 60f);
        Assert.Equal(Vector2.Zero, rig.Joystick.Direction);

        rig.Input.GamepadStick = new Vector2(0.3f, -0.4f);
        rig.World.Step(1f / 60f);
        // The push is 0.5 long and comes through unscaled, as touch offsets do beyond their dead
        // zone.
        UiKit.Near(new Vector2(0.3f, -0.4f), rig.Joystick.Direction);
        UiKit.Near(new Vector2(0.3f, -0.4f), rig.Axes);

        rig.Input.GamepadStick = new Vector2(2f, 0f); // a pad reporting past its rim
        rig.World.Step(1f / 60f);
        UiKit.Near(new Vector2(1f, 0f), rig.Axes);
    }

    [Fact]
    public void The_source_pushed_furthest_wins_and_the_base_hides_while_a_key_is_used()
    {
        using var rig = new Rig();
        rig.Pointer(500, 500, true);
        rig.Pointer(530, 500, true);
        UiKit.Near(new Vector2(0.3f, 0f), rig.Axes);
        Assert.True(rig.Joystick.IsShown);

        rig.Input.SetKey(Key.A, true);
        // The finger has not moved; the call only runs a frame so that the key is read. The key's
        // length of 1 beats the finger's 0.3, and the two are not added.
        rig.Pointer(530, 500, true);
        UiKit.Near(new Vector2(-1f, 0f), rig.Joystick.Direction);
        UiKit.Near(new Vector2(-1f, 0f), rig.Axes);
        Assert.False(rig.Joystick.IsShown);
        Assert.True(rig.Input.GetVirtualButton("Fire")); // the finger still holds the stick

        // A half-pushed pad loses to a full finger.
        rig.Input.SetKey(Key.A, false);
        rig.Input.GamepadStick = new Vector2(0f, 0.5f);
        rig.Pointer(500, 400, true);
        // The finger is 100 pixels below the press point, a length of 1 against the pad's 0.5.
        UiKit.Near(new Vector2(0f, -1f), rig.Axes);
    }

    [Fact]
    public void A_scripted_value_stands_until_the_interface_input_changes()
    {
        using var rig = new Rig();
        rig.Input.SetVirtualAxis("Horizontal", -0.5f);
        rig.World.Step(1f / 60f);
        rig.World.Step(1f / 60f);
        // The resting stick must not write zero to the axes each frame, or the scripted value
        // would be gone after the first step.
        Assert.Equal(-0.5f, rig.Input.GetVirtualAxis("Horizontal"));

        rig.Pointer(500, 500, true);
        rig.Pointer(600, 500, true);
        Assert.Equal(1f, rig.Input.GetVirtualAxis("Horizontal"), 4);
    }

    [Fact]
    public void Behaviours_read_this_frames_stick_in_their_update()
    {
        using var rig = new Rig();
        var seen = new List<Vector2>();
        var reader = new SceneObject("Reader").AddComponent<Core.Recorder>();
        reader.OnUpdate = _ => seen.Add(rig.Joystick.Direction);
        rig.World.Step(1f / 60f);
        // Drops the reading from the warm-up frame, leaving one entry for each pointer call below.
        seen.Clear();

        rig.Pointer(500, 500, true);
        rig.Pointer(600, 500, true);
        rig.Pointer(600, 500, false);

        // The drag shows up in the same frame's entry, so the stick is updated before behaviours
        // run their update. Read afterwards, the (1, 0) would arrive one entry late.
        Assert.Equal([Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero], seen);
    }

    [Fact]
    public void The_stick_base_must_be_below_the_stick()
    {
        using var world = UiKit.World();
        var canvas = UiKit.ScreenCanvas();
        var holder = new SceneObject("Holder", canvas.Transform);
        // The holder is inactive while the stick is added and set up, so the check on the base
        // runs only at activation below.
        holder.SetActive(false);
        var joystick = holder.AddComponent<FloatingJoystick>();
        // Hiding the base deactivates its scene object, which here would be the stick's own.
        joystick.Background = joystick.SceneObject.GetComponent<RectTransform>();

        var error = Assert.Throws<BehaviourException>(() => holder.SetActive(true));
        // The engine wraps the failure in a BehaviourException, so the reason is found on the
        // inner exception.
        Assert.Contains("child", error.InnerException!.Message);
    }
}
