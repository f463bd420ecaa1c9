using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Chompy.Desktop;

/// <summary>
/// The few SDL calls MonoGame does not surface: an event watch that sees every mouse press and
/// release as it happens (MonoGame only offers the mouse state once a frame), the display's usable
/// bounds (without the task bar), and the screen saver switch. Reached through the SDL library
/// MonoGame has already loaded; everything here is a no-op when that library cannot be found.
/// </summary>
internal static unsafe class Sdl
{
    public const uint MouseMotion = 0x400;
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    public const byte LeftButton = 1;

    /// <summary>The part of an SDL_MouseButtonEvent / SDL_MouseMotionEvent we read (same offsets in both for x and y).</summary>
    [StructLayout(LayoutKind.Explicit)]
    public struct MouseEvent
    {
        [FieldOffset(0)] public uint Type;
        [FieldOffset(8)] public uint WindowId;
        [FieldOffset(16)] public byte Button;
        [FieldOffset(20)] public int X;
        [FieldOffset(24)] public int Y;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        public int X, Y, W, H;
    }

    private static readonly IntPtr Library = Open();
    private static readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, MouseEvent*, int>, IntPtr, void> AddEventWatchFn =
        (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, MouseEvent*, int>, IntPtr, void>)Export("SDL_AddEventWatch");
    private static readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, MouseEvent*, int>, IntPtr, void> DelEventWatchFn =
        (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, MouseEvent*, int>, IntPtr, void>)Export("SDL_DelEventWatch");
    private static readonly delegate* unmanaged[Cdecl]<int, Rect*, int> UsableBoundsFn = (delegate* unmanaged[Cdecl]<int, Rect*, int>)Export("SDL_GetDisplayUsableBounds");
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, int> WindowDisplayFn = (delegate* unmanaged[Cdecl]<IntPtr, int>)Export("SDL_GetWindowDisplayIndex");
    private static readonly delegate* unmanaged[Cdecl]<void> EnableScreenSaverFn = (delegate* unmanaged[Cdecl]<void>)Export("SDL_EnableScreenSaver");
    private static readonly delegate* unmanaged[Cdecl]<void> DisableScreenSaverFn = (delegate* unmanaged[Cdecl]<void>)Export("SDL_DisableScreenSaver");
    private static readonly delegate* unmanaged[Cdecl]<int> IsScreenSaverEnabledFn = (delegate* unmanaged[Cdecl]<int>)Export("SDL_IsScreenSaverEnabled");

    private static Action<MouseEvent>? _mouse;

    public static bool Available => Library != IntPtr.Zero;

    private static IntPtr Open()
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, typeof(Sdl).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var handle)) return handle;
            var bundled = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", name);
            if (NativeLibrary.TryLoad(bundled, out handle)) return handle;
        }
        return IntPtr.Zero;
    }

    private static IntPtr Export(string name) =>
        Library != IntPtr.Zero && NativeLibrary.TryGetExport(Library, name, out var f) ? f : IntPtr.Zero;

    /// <summary>Calls <paramref name="handler"/> on the main thread, while MonoGame pumps events, for every mouse motion, press and release.</summary>
    public static bool WatchMouse(Action<MouseEvent> handler)
    {
        if (AddEventWatchFn == null) return false;
        bool first = _mouse is null;
        _mouse = handler;
        if (first) AddEventWatchFn(&OnEvent, IntPtr.Zero);
        return true;
    }

    public static void StopWatchingMouse()
    {
        if (_mouse is null || DelEventWatchFn == null) return;
        DelEventWatchFn(&OnEvent, IntPtr.Zero);
        _mouse = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, MouseEvent* e)
    {
        uint type = e->Type;
        if (type is MouseMotion or MouseButtonDown or MouseButtonUp)
        {
            // An exception must not cross back into SDL.
            try { _mouse?.Invoke(*e); }
            catch (Exception ex) { Chompy.Engine.Log.Error($"Mouse event failed: {ex.GetType().Name}: {ex.Message}", ex); }
        }
        return 1;
    }

    /// <summary>The usable area (without task bars and docks) of the display holding the window, or of the first display.</summary>
    public static System.Drawing.Rectangle? UsableBounds(IntPtr window)
    {
        if (UsableBoundsFn == null) return null;
        int display = window != IntPtr.Zero && WindowDisplayFn != null ? Math.Max(0, WindowDisplayFn(window)) : 0;
        Rect r;
        if (UsableBoundsFn(display, &r) != 0 || r.W <= 0 || r.H <= 0) return null;
        return new System.Drawing.Rectangle(r.X, r.Y, r.W, r.H);
    }

    /// <summary>Lets the screen saver and display sleep run (false) or holds them off (true).</summary>
    public static void HoldScreenSaver(bool hold)
    {
        if (hold && DisableScreenSaverFn != null) DisableScreenSaverFn();
        else if (!hold && EnableScreenSaverFn != null) EnableScreenSaverFn();
    }

    /// <summary>Whether the screen saver may run now; null when SDL cannot say.</summary>
    public static bool? ScreenSaverEnabled => IsScreenSaverEnabledFn == null ? null : IsScreenSaverEnabledFn() != 0;
}
