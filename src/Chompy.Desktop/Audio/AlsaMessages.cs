using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Chompy.Desktop;

/// <summary>
/// ALSA writes its own complaints ("cannot find card '0'", "Unknown PCM default") straight to
/// standard error while the sound library probes for a card. A machine without one is normal for
/// us (we play silently and say so once), so those lines are kept off the terminal.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static int _done;

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref _done, 1) != 0) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set)(&Ignore);
    }

    // ALSA's handler is variadic; the fixed arguments are all we are given and none is read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
