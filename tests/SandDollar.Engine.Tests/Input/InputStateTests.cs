/*
 * Checks how a world's Input turns fed keys, pad buttons, pointer and virtual controls into the
 * values a game reads. Keys and buttons go through a snapshot: a test feeds them, steps the world,
 * and only then expects the new state, with down and up edges lasting one step. Virtual axes
 * differ, since they can be read back at once without a step.
 */
using System.Numerics;
using SandDollar.Engine.Tests.Core;

namespace SandDollar.Engine.Tests.Input;

public class InputStateTests
{
    [Theory]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.Right, Key.Up }, 1f, 1f)]
    [InlineData(new[] { Key.A, Key.S }, -1f, -1f)]
    [InlineData(new[] { Key.Left, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.W, Key.Up }, 0f, 1f)] // both keys of one direction count once
    public void Platform_axes_read_wasd_and_the_arrows(Key[] keys, float horizontal, float vertical)
    {
        using var world = CreateWorld();
        // Opposite keys cancel to 0 and two keys for the same direction still give 1, so an axis
        // depends on which directions are held and not on how many keys are.
        foreach (var key in keys)
        {
            world.Input.SetKey(key, true);
        }

        // Fed keys count from the next snapshot on.
        Assert.Equal(0f, world.Input.GetAxisRaw("Horizontal"));
        world.Step(1f / 60f);

        Assert.Equal(horizontal, world.Input.GetAxisRaw("Horizontal"));
        Assert.Equal(vertical, world.Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void Rebound_axes_read_their_own_keys_and_pad_buttons_and_no_longer_the_old_ones()
    {
        using var world = CreateWorld();
        var input = world.Input;
        // The arguments are up, down, left and right, as the checks below bear out: DpadUp raises
        // Vertical and L raises Horizontal.
        input.Axes = new PlatformAxes(
            new AxisDirection([Key.I], [PadButton.DpadUp]),
            AxisDirection.Of(Key.K),
            AxisDirection.Of(Key.J),
            AxisDirection.Of(Key.L, Key.None));

        // W and D drove the axes by default. They stay held to the end, so the later (1, 1) has to
        // come from L and DpadUp.
        input.SetKey(Key.W, true);
        input.SetKey(Key.D, true);
        world.Step(1f / 60f);
        Assert.Equal((0f, 0f), (input.GetAxisRaw("Horizontal"), input.GetAxisRaw("Vertical")));

        input.SetKey(Key.L, true);
        input.SetPadButton(PadButton.DpadUp, true);
        world.Step(1f / 60f);
        Assert.Equal((1f, 1f), (input.GetAxisRaw("Horizontal"), input.GetAxisRaw("Vertical")));
    }

    [Fact]
    public void Virtual_buttons_have_down_and_up_edges_one_frame_long()
    {
        using var world = CreateWorld();
        var input = world.Input;

        input.SetVirtualButton("Fire", true);
        Assert.False(input.GetVirtualButton("Fire"));
        world.Step(1f / 60f);
        Assert.True(input.GetVirtualButton("Fire"));
        Assert.True(input.GetVirtualButtonDown("Fire"));
        // The button is still held but its state did not change in this step, so the down edge is
        // gone while the held state remains.
        world.Step(1f / 60f);
        Assert.True(input.GetVirtualButton("Fire"));
        Assert.False(input.GetVirtualButtonDown("Fire"));

        input.SetVirtualButton("Fire", false);
        world.Step(1f / 60f);
        Assert.True(input.GetVirtualButtonUp("Fire"));
        world.Step(1f / 60f);
        Assert.False(input.GetVirtualButtonUp("Fire"));
        Assert.False(input.GetVirtualButton("Fire"));
    }

    [Fact]
    public void Virtual_axes_are_clamped_and_new_names_exist_once_set()
    {
        using var world = CreateWorld();
        var input = world.Input;
        // The two platform axes exist from the start and read 0; another name, such as Zoom, must
        // be set before it can be read.
        Assert.Equal(0f, input.GetVirtualAxis("Horizontal"));
        Assert.Equal(0f, input.GetVirtualAxis("Vertical"));

        input.SetVirtualAxis("Vertical", 3f);
        // 3 is clamped to 1, and the value is there without a step in between.
        Assert.Equal(1f, input.GetVirtualAxis("Vertical"));
        input.SetVirtualAxis("Zoom", -0.25f);
        Assert.Equal(-0.25f, input.GetVirtualAxis("Zoom"));

        // Names are case-sensitive, so this spelling counts as unknown and throws instead of
        // reading 0.
        var unknown = Assert.Throws<ArgumentException>(() => input.GetVirtualAxis("horizontal"));
        Assert.Contains("Horizontal", unknown.Message); // the message lists the names that exist
        Assert.Throws<ArgumentException>(() => input.GetVirtualButton("Jump"));
        // NaN cannot be clamped into the range, so it is refused, as is a blank button name.
        Assert.Throws<ArgumentException>(() => input.SetVirtualAxis("Horizontal", float.NaN));
        Assert.Throws<ArgumentException>(() => input.SetVirtualButton(" ", true));
    }

    [Fact]
    public void Releasing_everything_lets_go_of_virtual_input_too()
    {
        using var world = CreateWorld();
        var input = world.Input;
        input.SetVirtualButton("Fire", true);
        input.SetVirtualAxis("Horizontal", 0.7f);
        input.SetVirtualAxis("Zoom", 0.7f);
        input.SetKey(Key.D, true);
        input.SetPointer(new Vector2(5, 5), true);
        world.Step(1f / 60f);

        // Like a single release, this is seen at the next step, where the button and the pointer
        // still report their up edge.
        input.ReleaseAll();
        world.Step(1f / 60f);

        Assert.False(input.GetVirtualButton("Fire"));
        Assert.True(input.GetVirtualButtonUp("Fire"));
        Assert.Equal(0f, input.GetVirtualAxis("Horizontal"));
        // Releasing sets Zoom to 0 but keeps its name known; otherwise this read would throw.
        Assert.Equal(0f, input.GetVirtualAxis("Zoom"));
        Assert.False(input.GetKey(Key.D));
        Assert.True(input.PointerUp);
    }
}
