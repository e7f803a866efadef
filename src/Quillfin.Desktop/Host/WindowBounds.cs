namespace Quillfin.Desktop;

/// <summary>
/// Keeps a window (asked for on the command line or remembered) inside the monitor's work area: a size far beyond the
/// screen is scaled down in its own shape, and a place off the screen is brought back.
/// </summary>
public static class WindowBounds
{
    // The window library reports the monitor, not its work area without the desktop's panels; the whole monitor
    // stands for it, which is what keeps the renderer within what the screen can hold.

    /// <summary>The smallest window the game is laid out for; the window library is held to it as well.</summary>
    public const int MinWidth = 270;
    public const int MinHeight = 480;

    /// <summary>
    /// The size scaled down in its own shape until it fits the monitor, then held to at least the minimum on each side
    /// (a sliver such as 100 × 99999 would otherwise come out one pixel wide).
    /// </summary>
    public static (int Width, int Height) FitSize(int width, int height, int monitorWidth, int monitorHeight)
    {
        int maxW = Math.Max(MinWidth, monitorWidth);
        int maxH = Math.Max(MinHeight, monitorHeight);
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width > maxW || height > maxH)
        {
            double scale = Math.Min((double)maxW / width, (double)maxH / height);
            width = (int)(width * scale);
            height = (int)(height * scale);
        }
        return (Math.Clamp(width, MinWidth, maxW), Math.Clamp(height, MinHeight, maxH));
    }

    /// <summary>The place, moved so that the whole window lies on the monitor.</summary>
    public static (int X, int Y) FitPlace(int x, int y, int width, int height, int monitorWidth, int monitorHeight) =>
        (Math.Clamp(x, 0, Math.Max(0, monitorWidth - width)), Math.Clamp(y, 0, Math.Max(0, monitorHeight - height)));
}
