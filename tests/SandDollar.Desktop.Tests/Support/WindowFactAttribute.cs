namespace SandDollar.Desktop.Tests.Support;

/// <summary>A test that opens a real window: skipped, saying why, where no display and no xvfb-run exist.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DesktopProcess.DisplayRoute() is null)
        {
            Skip = "No DISPLAY is set and xvfb-run is not installed (apt-get install xvfb xauth), so no window can open here.";
        }
    }
}

/// <summary>A table of window tests, skipped the same way as <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (DesktopProcess.DisplayRoute() is null)
        {
            Skip = "No DISPLAY is set and xvfb-run is not installed (apt-get install xvfb xauth), so no window can open here.";
        }
    }
}
