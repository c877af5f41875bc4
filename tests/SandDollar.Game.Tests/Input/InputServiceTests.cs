/*
 * Checks how the input services turn raw input into a movement axis and an attack release. Tests
 * write to the world's InputState, step the world one frame and then read a service, which finds
 * the running world by itself. The mobile service reads the on-screen control alone, while the
 * standalone one turns to keys and gamepad when that control rests.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;
using static SandDollar.Game.Tests.Stage.TestStage;

namespace SandDollar.Game.Tests.Input;

public sealed class InputServiceTests
{
    /// <summary>
    /// Input is fed before the step, so that the services see it as the state of the frame just
    /// begun. The world is returned for tests that go on feeding it.
    /// </summary>
    private static World OneFrame(Action<InputState> feed)
    {
        var world = CreateWorld();
        feed(world.Input);
        world.Step(Frame);
        return world;
    }

    /// <summary>
    /// The fourth case shows that the choice covers the whole vector: with -0.2 on the vertical
    /// on-screen axis, a held D adds nothing to the resting horizontal one.
    /// </summary>
    public static TheoryData<float, float, Key, float, float, Vector2, Vector2> Cases => new()
    {
        // virtual h, v, key held, pad x, y → standalone axis, mobile axis
        { 0f, 0f, Key.A, 0f, 0f, new Vector2(-1f, 0f), Vector2.Zero },
        { 0f, 0f, Key.W, 0f, 0f, new Vector2(0f, 1f), Vector2.Zero },
        { 0.3f, 0f, Key.A, 0f, 0f, new Vector2(0.3f, 0f), new Vector2(0.3f, 0f) },
        { 0f, -0.2f, Key.D, 0f, 0f, new Vector2(0f, -0.2f), new Vector2(0f, -0.2f) },
        { 0f, 0f, Key.None, 0.5f, -0.25f, new Vector2(0.5f, -0.25f), Vector2.Zero },
        // The key wins on its axis where it is pushed further than the pad.
        { 0f, 0f, Key.D, -0.5f, 0.4f, new Vector2(1f, 0.4f), Vector2.Zero },
        { 0f, 0f, Key.None, 0f, 0f, Vector2.Zero, Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_editor_falls_back_to_keys_and_pad_only_while_the_on_screen_control_rests(
        float h, float v, Key key, float padX, float padY, Vector2 standalone, Vector2 mobile)
    {
        OneFrame(input =>
        {
            input.SetVirtualAxis(InputService.Horizontal, h);
            input.SetVirtualAxis(InputService.Vertical, v);
            // Key.None marks a case without a held key, so nothing is pressed for it.
            if (key != Key.None)
            {
                input.SetKey(key, true);
            }

            input.GamepadStick = new Vector2(padX, padY);
        });

        Assert.Equal(standalone, new StandaloneInputService().Axis);
        Assert.Equal(mobile, new MobileInputService().Axis);
    }

    [Fact]
    public void A_barely_moved_on_screen_control_still_wins_over_held_keys()
    {
        OneFrame(input =>
        {
            // A value this small would be lost to any dead zone above it, and the held A would
            // then give -1 instead.
            input.SetVirtualAxis(InputService.Horizontal, 1e-4f);
            input.SetKey(Key.A, true);
        });

        Assert.Equal(new Vector2(1e-4f, 0f), new StandaloneInputService().Axis);
    }

    [Fact]
    public void The_attack_button_is_up_only_in_the_frame_it_is_released()
    {
        var world = CreateWorld();
        var service = new MobileInputService();
        var seen = new List<bool>();

        world.Input.SetVirtualButton(InputService.FireButton, true);
        world.Step(Frame);
        // Sampled once after each of three frames: button held, button just released, button still
        // up. Only the middle one is a release, so the answer must not simply mean "not pressed".
        seen.Add(service.IsAttackButtonUp());
        world.Input.SetVirtualButton(InputService.FireButton, false);
        world.Step(Frame);
        seen.Add(service.IsAttackButtonUp());
        world.Step(Frame);
        seen.Add(service.IsAttackButtonUp());

        Assert.Equal(new[] { false, true, false }, seen);
    }

    [Fact]
    public void The_service_reads_the_axes_and_the_button_that_the_on_screen_layer_writes()
    {
        // The interface layer writes the joystick under the platform's own names.
        var world = OneFrame(input =>
        {
            // Written under InputState's names but read by the service under InputService's, so a
            // mismatch between the two sets would leave the axis at zero.
            input.SetVirtualAxis(InputState.HorizontalAxis, 0.6f);
            input.SetVirtualAxis(InputState.VerticalAxis, -0.4f);
            input.SetVirtualButton(InputState.FireButton, true);
        });
        var service = new MobileInputService();
        Assert.Equal(new Vector2(0.6f, -0.4f), service.Axis);

        world.Input.SetVirtualButton(InputState.FireButton, false);
        world.Step(Frame);
        Assert.True(service.IsAttackButtonUp());
    }
}
