/*
 * Checks the on-screen note about the controls: the text it builds from the key bindings, and when
 * it shows and goes. The timed tests step a bare world and advance the hint by the same frame, so
 * the hint sees the input that the world took in that step. Opacity and Done tell whether the note
 * is still up.
 */
using SandDollar.Desktop.Input;
using SandDollar.Desktop.Menu;
using SandDollar.Desktop.Tests.Support;
using SandDollar.Engine;

namespace SandDollar.Desktop.Tests.Menu;

public sealed class ControlsHintTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The world steps before the hint advances; the other way round, the hint would read the input
    /// of the frame before.
    /// </summary>
    private static void Run(World world, ControlsHint hint, float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            world.Step(Frame);
            hint.Advance(Frame, world.Input, 720f);
        }
    }

    [Fact]
    public void TheNoteNamesTheKeysThePlayerChose()
    {
        var defaults = ControlsHint.LinesFor(ControlBindings.Defaults);
        Assert.Equal("Walk: W A S D, the arrow keys, the pad's stick (or drag with the mouse)", defaults[0]);
        Assert.Equal("Esc or Start: pause and settings     F11 or Alt+Enter: fullscreen", defaults[1]);

        // Down stays as the second key of walking down, so it is listed after the four first keys.
        // No action here has a pad button, so Start leaves the text, while the stick and Alt+Enter
        // stay without being bound.
        var chosen = ControlBindings.Defaults
            .With(GameAction.WalkUp, new ActionBinding(Key.I, Key.None, null))
            .With(GameAction.WalkLeft, new ActionBinding(Key.J, Key.None, null))
            .With(GameAction.WalkDown, new ActionBinding(Key.K, Key.Down, null))
            .With(GameAction.WalkRight, new ActionBinding(Key.L, Key.None, null))
            .With(GameAction.Pause, new ActionBinding(Key.P, Key.Escape, null))
            .With(GameAction.Fullscreen, new ActionBinding(Key.None, Key.None, null));
        var lines = ControlsHint.LinesFor(chosen);
        Assert.Equal("Walk: I J K L, Down, the pad's stick (or drag with the mouse)", lines[0]);
        Assert.Equal("P or Esc: pause and settings     Alt+Enter: fullscreen", lines[1]);
    }

    [Fact]
    public void TheNoteStaysUntilThePlayerHasWalkedAndThenGoes()
    {
        using var world = TestWorlds.Create();
        var hint = new ControlsHint(seen: false);

        // With no walking the note has no time limit: 30 s past its delay it is still fully shown.
        Run(world, hint, ControlsHint.Delay + 30f);
        Assert.Equal(1f, hint.Opacity);

        // A nudge of the stick is not yet a walk.
        world.Input.SetVirtualAxis(InputState.HorizontalAxis, 1f);
        // 0.2 s of walking is too short to dismiss the note, and the 2 s at rest after it show
        // that no fade has begun.
        Run(world, hint, 0.2f);
        world.Input.SetVirtualAxis(InputState.HorizontalAxis, 0f);
        Run(world, hint, 2f);
        Assert.Equal(1f, hint.Opacity);

        world.Input.SetVirtualAxis(InputState.VerticalAxis, -1f);
        // Time for the walk that dismisses it and for the whole fade, plus 0.1 s so that rounding
        // in the frame steps cannot cut it short.
        Run(world, hint, ControlsHint.WalkToDismiss + ControlsHint.Fade + 0.1f);
        Assert.True(hint.Done);
        Assert.Equal(0f, hint.Opacity);
    }

    [Fact]
    public void EnterClosesItAndShownAgainItOutlivesThePressThatAskedForIt()
    {
        using var world = TestWorlds.Create();
        var hint = new ControlsHint(seen: true);
        Run(world, hint, 5f);
        Assert.Equal(0f, hint.Opacity);

        // The menu's Enter that asked for it is still down in the frame it comes back.
        world.Input.SetKey(Key.Enter, true);
        // The step takes the press first, so Enter is already down when the hint is shown again
        // and advanced in the same frame. Only a new press, after the release, may close it.
        world.Step(Frame);
        hint.ShowAgain();
        hint.Advance(Frame, world.Input, 720f);
        world.Input.SetKey(Key.Enter, false);
        Run(world, hint, 1f);
        Assert.False(hint.Done);
        Assert.True(hint.Opacity > 0.9f);

        world.Input.SetKey(Key.Enter, true);
        Run(world, hint, ControlsHint.Fade + 0.1f);
        Assert.True(hint.Done);
    }
}
