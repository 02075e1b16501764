using System.Globalization;

namespace Desktop.Window;

/// <summary>A window's or a monitor's rectangle in desktop pixels.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>Area shared with <paramref name="other"/> (0 when apart).</summary>
    public long Overlap(WindowRect other)
    {
        long w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        long h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// Where the window opens: the place remembered in the settings ("WindowPlacement" = "x,y,width,height"), moved onto
/// the monitor it overlaps most (the first monitor when it overlaps none, as after a monitor was unplugged) and
/// shrunk to fit it with room for the frame the window manager adds; without one, the default size times the
/// monitor's content scale, fitted to the monitor.
/// </summary>
public static class WindowPlacement
{
    public const string SettingKey = "WindowPlacement";
    private const int MinimumSize = 64;
    /// <summary>
    /// Room left for the window manager's frame, which lies outside the size Raylib sets: a title bar (20 to 40 px)
    /// above and borders at the sides. A window saved as large as its monitor would otherwise push it off screen.
    /// </summary>
    public const int FrameWidth = 16, FrameHeight = 48;

    public static string Format(WindowRect rect) =>
        string.Create(CultureInfo.InvariantCulture, $"{rect.X},{rect.Y},{rect.Width},{rect.Height}");

    /// <summary>Reads a remembered placement; false for anything but four integers with a positive size.</summary>
    public static bool TryParse(string? text, out WindowRect rect)
    {
        rect = default;
        var parts = (text ?? "").Split(',');
        if (parts.Length != 4) return false;
        var n = new int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i])) return false;
        if (n[2] <= 0 || n[3] <= 0) return false;
        rect = new WindowRect(n[0], n[1], n[2], n[3]);
        return true;
    }

    /// <summary>The monitor <paramref name="rect"/> overlaps most, or the first when it overlaps none.</summary>
    public static WindowRect MonitorOf(WindowRect rect, IReadOnlyList<WindowRect> monitors)
    {
        var best = monitors[0];
        long bestArea = 0;
        for (int i = 0; i < monitors.Count; i++)
        {
            long area = rect.Overlap(monitors[i]);
            if (area > bestArea) (best, bestArea) = (monitors[i], area);
        }
        return best;
    }

    /// <summary>
    /// <paramref name="saved"/> shrunk to fit its monitor with its frame and moved wholly onto it (centred when it was
    /// off every monitor).
    /// </summary>
    public static WindowRect Clamp(WindowRect saved, IReadOnlyList<WindowRect> monitors)
    {
        var monitor = MonitorOf(saved, monitors);
        int width = Math.Clamp(saved.Width, MinimumSize, Math.Max(MinimumSize, monitor.Width - FrameWidth));
        int height = Math.Clamp(saved.Height, MinimumSize, Math.Max(MinimumSize, monitor.Height - FrameHeight));
        bool onNone = saved.Overlap(monitor) == 0;
        int x = onNone ? monitor.X + (monitor.Width - width) / 2 : Math.Clamp(saved.X, monitor.X, Math.Max(monitor.X, monitor.Right - width));
        int y = onNone ? monitor.Y + (monitor.Height - height) / 2 : Math.Clamp(saved.Y, monitor.Y, Math.Max(monitor.Y, monitor.Bottom - height));
        return new WindowRect(x, y, width, height);
    }

    /// <summary>
    /// The default size on a monitor with the given content scale (2 on a typical high-DPI screen): scaled up, aspect
    /// kept, but never beyond nine tenths of the monitor, so the window's frame fits. A scale of 1 or less keeps the size.
    /// </summary>
    public static (int Width, int Height) ScaledSize(int width, int height, float contentScale, WindowRect monitor)
    {
        if (!(contentScale > 1f) || !float.IsFinite(contentScale)) return (width, height);
        float scale = contentScale;
        if (monitor.Width > 0 && monitor.Height > 0)
            scale = MathF.Max(1f, MathF.Min(scale, MathF.Min(monitor.Width * 0.9f / width, monitor.Height * 0.9f / height)));
        return ((int)MathF.Round(width * scale), (int)MathF.Round(height * scale));
    }
}
