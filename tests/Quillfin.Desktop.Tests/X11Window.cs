using System.Runtime.InteropServices;

namespace Quillfin.Desktop.Tests;

/// <summary>
/// Finds a top-level window by its title on an X display and asks the window manager to minimise and restore it,
/// as a player's click on the title bar and the task bar would.
/// </summary>
internal static partial class X11Window
{
    private const string Lib = "libX11.so.6";

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(Lib)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Lib)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(Lib)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(Lib)]
    private static partial int XQueryTree(IntPtr display, IntPtr w, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [LibraryImport(Lib)]
    private static partial int XFetchName(IntPtr display, IntPtr w, out IntPtr name);

    [LibraryImport(Lib)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(Lib)]
    private static partial int XIconifyWindow(IntPtr display, IntPtr w, int screen);

    [LibraryImport(Lib)]
    private static partial int XMapRaised(IntPtr display, IntPtr w);

    [LibraryImport(Lib)]
    private static partial int XFlush(IntPtr display);

    /// <summary>Whether the X library is there to be called.</summary>
    public static bool Available => NativeLibrary.TryLoad(Lib, out var h) && Free(h);

    private static bool Free(IntPtr h)
    {
        NativeLibrary.Free(h);
        return true;
    }

    /// <summary>Minimises (true) or restores (false) the window titled <paramref name="title"/>; false when there is none.</summary>
    public static bool Minimise(string display, string title, bool minimise)
    {
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero) return false;
        try
        {
            var w = Find(d, XDefaultRootWindow(d), title);
            if (w == IntPtr.Zero) return false;
            if (minimise) XIconifyWindow(d, w, XDefaultScreen(d));
            else XMapRaised(d, w);
            XFlush(d);
            return true;
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    private static IntPtr Find(IntPtr d, IntPtr w, string title)
    {
        if (XFetchName(d, w, out var name) != 0 && name != IntPtr.Zero)
        {
            var text = Marshal.PtrToStringUTF8(name);
            XFree(name);
            if (text == title) return w;
        }
        if (XQueryTree(d, w, out _, out _, out var children, out var count) == 0) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var found = Find(d, Marshal.ReadIntPtr(children, i * IntPtr.Size), title);
                if (found != IntPtr.Zero) return found;
            }
            return IntPtr.Zero;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }
}
