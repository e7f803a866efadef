namespace Quillfin.Desktop;

/// <summary>
/// Keeps a window (asked for on the command line or remembered) inside the monitor's work area: a size far beyond the
/// screen is scaled down in its own shape, and a place off the screen is brought back.
/// </summary>
public static class WindowBounds
{
    // The window library reports the monitor, not its work area without the desktop's panels; the whole monitor
    // stands for it, which is what keeps the renderer within what the screen can hold.

    public static (int Width, int Height) FitSize(int width, int height, int monitorWidth, int monitorHeight)
    {
        int maxW = Math.Max(270, monitorWidth);
        int maxH = Math.Max(480, monitorHeight);
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width <= maxW && height <= maxH) return (width, height);
        double scale = Math.Min((double)maxW / width, (double)maxH / height);
        return (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
    }

    /// <summary>The place, moved so that the whole window lies on the monitor.</summary>
    public static (int X, int Y) FitPlace(int x, int y, int width, int height, int monitorWidth, int monitorHeight) =>
        (Math.Clamp(x, 0, Math.Max(0, monitorWidth - width)), Math.Clamp(y, 0, Math.Max(0, monitorHeight - height)));
}
