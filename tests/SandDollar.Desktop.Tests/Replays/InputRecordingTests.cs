/*
 * Checks that the walking controls and the reduced-motion choice survive being written into a
 * recording and read back. Each test builds the text from InputRecording.Header, with or without a
 * FeelLine, writes it to a temporary folder and inspects what InputRecording.Read returns.
 */
using SandDollar.Desktop.Input;
using SandDollar.Desktop.Replays;
using SandDollar.Desktop.Tests.Support;
using SandDollar.Engine;

namespace SandDollar.Desktop.Tests.Replays;

public sealed class InputRecordingTests
{
    [Fact]
    public void ARecordingKeepsTheWalkingKeysAndReducedMotionItWasPlayedWith()
    {
        using var folder = new TempFolder();
        var path = folder.File("run.rec");
        var axes = ControlBindings.Defaults
            .With(GameAction.WalkUp, new ActionBinding(Key.I, Key.None, null))
            .With(GameAction.WalkLeft, new ActionBinding(Key.J, Key.Left, PadButton.Back))
            .Axes;
        // The feel line goes straight after the header, and no frames follow; Read has to accept
        // that.
        File.WriteAllText(path, InputRecording.Header(7, "BootScene", new RecordedTuning("built-in", "[tuning]")) + InputRecording.FeelLine(axes, reducedMotion: true));

        var read = InputRecording.Read(path);

        Assert.True(read.ReducedMotion);
        // Key.None means no second key and must not come back as an entry; likewise a null pad
        // button gives an empty list.
        Assert.Equal([Key.I], read.Axes.Up.Keys);
        Assert.Empty(read.Axes.Up.PadButtons);
        Assert.Equal([Key.J, Key.Left], read.Axes.Left.Keys);
        Assert.Equal([PadButton.Back], read.Axes.Left.PadButtons);
        Assert.Equal(PlatformAxes.Default.Right.Keys, read.Axes.Right.Keys);
    }

    [Fact]
    public void ARecordingFromBeforeWalksWithTheDefaultKeys()
    {
        using var folder = new TempFolder();
        var path = folder.File("old.rec");
        File.WriteAllText(path, InputRecording.Header(7, "BootScene", new RecordedTuning("built-in", "[tuning]")));

        var read = InputRecording.Read(path);

        Assert.False(read.ReducedMotion);
        // Same asks for the shared default instance itself, not merely equal keys.
        Assert.Same(PlatformAxes.Default, read.Axes);
    }
}
