using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillfin.Desktop;

/// <summary>
/// Without a sound card ALSA prints some thirty lines to stderr while the audio device is probed; the game
/// says once that it plays silently, so ALSA's own messages go nowhere.
/// </summary>
public static unsafe class AlsaQuiet
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        _installed = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        // The handler is variadic in C; ignoring the trailing arguments is safe for the caller-cleans convention.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)set)(&Ignore);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(byte* file, int line, byte* function, int err, byte* fmt)
    {
    }
}
