using System.Runtime.InteropServices;

namespace Quillfin.Desktop;

/// <summary>
/// Whether a window can be opened at all. The window library crashes the process (a segfault) when it finds no
/// display instead of failing, so on X11 systems the display is opened once by hand, with the same library it uses.
/// </summary>
public static class DisplayCheck
{
    public static bool Usable(out string reason) => Usable(out reason, out _);

    /// <param name="screen">The X screen's size in pixels, or zero where it is not known (no X, or not asked).</param>
    public static bool Usable(out string reason, out (int Width, int Height) screen)
    {
        reason = "";
        screen = (0, 0);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display: DISPLAY is not set";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            reason = "libX11.so.6 cannot be loaded";
            return false;
        }
        // Left loaded: the window library opens the same one, and unloading Xlib is not safe.
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            reason = "libX11.so.6 lacks XOpenDisplay";
            return false;
        }
        nint connection;
        unsafe
        {
            connection = ((delegate* unmanaged<nint, nint>)open)(0);
            if (connection != 0)
            {
                if (NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen) && NativeLibrary.TryGetExport(x11, "XDisplayWidth", out var width)
                    && NativeLibrary.TryGetExport(x11, "XDisplayHeight", out var height))
                {
                    int number = ((delegate* unmanaged<nint, int>)defaultScreen)(connection);
                    screen = (((delegate* unmanaged<nint, int, int>)width)(connection, number), ((delegate* unmanaged<nint, int, int>)height)(connection, number));
                }
                _ = ((delegate* unmanaged<nint, int>)close)(connection);
            }
        }
        if (connection != 0) return true;
        reason = $"the display '{display}' cannot be opened";
        return false;
    }
}
