namespace SandDollar.Desktop.Settings;

/// <summary>A monitor's desktop area, in screen units.</summary>
internal readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>Where to open the window; no place means centred by the window layer.</summary>
internal readonly record struct Placement(int? X, int? Y, int Width, int Height, int Monitor);

/// <summary>
/// Puts the window back where it was, safely: on the remembered monitor if it is still there, else
/// on the first; no larger than that monitor; and centred on it when the remembered place would
/// leave the title bar off every monitor (a monitor unplugged, a resolution lowered).
/// </summary>
internal static class WindowPlacement
{
    /// <summary>How much of the title bar must land on a monitor for a remembered place to be kept.</summary>
    public const int GripWidth = 120;
    public const int GripHeight = 32;

    public static Placement Fit(WindowState? remembered, IReadOnlyList<MonitorArea> monitors, int width, int height, int minWidth, int minHeight)
    {
        var monitor = remembered is { } r && r.Monitor < monitors.Count ? r.Monitor : 0;
        var monitorGone = remembered is not null && remembered.Monitor >= monitors.Count;
        if (remembered is not null)
        {
            width = remembered.Width;
            height = remembered.Height;
        }

        if (monitors.Count == 0)
        {
            return new Placement(null, null, width, height, 0);
        }

        var area = monitors[monitor];
        width = Math.Clamp(width, Math.Min(minWidth, area.Width), Math.Max(area.Width, 1));
        height = Math.Clamp(height, Math.Min(minHeight, area.Height), Math.Max(area.Height, 1));
        if (!monitorGone && remembered is { X: { } x, Y: { } y } && GripShows(x, y, width, monitors))
        {
            return new Placement(x, y, width, height, monitor);
        }

        return new Placement(area.X + (area.Width - width) / 2, area.Y + (area.Height - height) / 2, width, height, monitor);
    }

    private static bool GripShows(int x, int y, int width, IReadOnlyList<MonitorArea> monitors)
    {
        foreach (var m in monitors)
        {
            var left = Math.Max(x, m.X);
            var right = Math.Min(x + width, m.X + m.Width);
            var top = Math.Max(y, m.Y);
            var bottom = Math.Min(y + GripHeight, m.Y + m.Height);
            if (right - left >= Math.Min(GripWidth, width) && bottom - top >= GripHeight)
            {
                return true;
            }
        }

        return false;
    }
}
