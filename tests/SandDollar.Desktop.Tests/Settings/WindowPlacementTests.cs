using SandDollar.Desktop.Settings;

namespace SandDollar.Desktop.Tests.Settings;

public sealed class WindowPlacementTests
{
    private static readonly MonitorArea Left = new(0, 0, 1920, 1080);
    private static readonly MonitorArea Right = new(1920, 0, 1280, 1024);

    [Theory]
    // Remembered on the second monitor, which is still there: exactly where it was.
    [InlineData(2, 2000, 100, 1000, 700, 1, 2000, 100, 1000, 700, 1)]
    // The second monitor is gone: centred on the first.
    [InlineData(1, 2000, 100, 1000, 700, 1, 460, 190, 1000, 700, 0)]
    // Its title bar would be off every monitor: centred on its own.
    [InlineData(2, 500, 5000, 1000, 700, 0, 460, 190, 1000, 700, 0)]
    [InlineData(2, -1800, 100, 1000, 700, 0, 460, 190, 1000, 700, 0)]
    // Larger than the monitor it lands on: shrunk to it.
    [InlineData(2, 1920, 0, 3000, 2000, 1, 1920, 0, 1280, 1024, 1)]
    public void ARememberedWindowComesBackWhereItWasOrSafelyNearby(int monitors, int x, int y, int w, int h, int on, int ex, int ey, int ew, int eh, int eon)
    {
        MonitorArea[] all = monitors == 2 ? [Left, Right] : [Left];

        var placement = WindowPlacement.Fit(new WindowState(x, y, w, h, on), all, 1280, 720, 480, 480);

        Assert.Equal(new Placement(ex, ey, ew, eh, eon), placement);
    }

    [Fact]
    public void WithNothingRememberedTheAskedForSizeIsCentred()
    {
        var placement = WindowPlacement.Fit(null, [Left], 1280, 720, 480, 480);

        Assert.Equal(new Placement(320, 180, 1280, 720, 0), placement);
    }

    [Fact]
    public void WithoutMonitorInformationTheSizeIsKeptAndThePlaceLeftToTheSystem()
    {
        var placement = WindowPlacement.Fit(new WindowState(10, 10, 900, 600, 3), [], 1280, 720, 480, 480);

        Assert.Equal(new Placement(null, null, 900, 600, 0), placement);
    }
}
