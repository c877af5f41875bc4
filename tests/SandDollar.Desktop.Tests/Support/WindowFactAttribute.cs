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

    /// <summary>A program the test looks at the window with; the test is skipped, naming <see cref="Package"/>, where it is missing.</summary>
    public string? Tool { get; set; }

    /// <summary>The Debian package that brings <see cref="Tool"/>.</summary>
    public string? Package { get; set; }

    public override string? Skip
    {
        get => base.Skip ?? (Tool is not null && DesktopProcess.FindOnPath(Tool) is null
            ? $"{Tool} is not installed (apt-get install {Package ?? Tool}), so the window cannot be looked at here."
            : null);
        set => base.Skip = value;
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
