using System.Runtime.InteropServices;

namespace Linchpin.Desktop;

/// <summary>
/// Whether an X display has a window manager (one that says so on the root window, as every
/// current one does). Without one nobody turns a window into the whole screen, so the game does it.
/// </summary>
public static unsafe class WindowManagerCheck
{
    /// <summary>True when a window manager runs on the X display, or when this is not X at all (then the desktop does full screen).</summary>
    public static bool Present()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") is { } driver && driver != "x11") return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return true;
        try
        {
            var open = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)NativeLibrary.GetExport(lib, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
            var root = (delegate* unmanaged[Cdecl]<IntPtr, nuint>)NativeLibrary.GetExport(lib, "XDefaultRootWindow");
            var atom = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int, nuint>)NativeLibrary.GetExport(lib, "XInternAtom");
            var property = (delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)
                NativeLibrary.GetExport(lib, "XGetWindowProperty");
            var free = (delegate* unmanaged[Cdecl]<void*, int>)NativeLibrary.GetExport(lib, "XFree");
            var display = open(null);
            if (display == IntPtr.Zero) return true;
            try
            {
                var name = "_NET_SUPPORTING_WM_CHECK\0"u8;
                nuint check;
                fixed (byte* p = name) check = atom(display, p, 1);
                if (check == 0) return false;
                nuint type, count, after;
                int format;
                byte* data = null;
                const nuint XaWindow = 33;
                var status = property(display, root(display), check, 0, 1, 0, XaWindow, &type, &format, &count, &after, &data);
                if (data != null) free(data);
                return status == 0 && count == 1;
            }
            finally
            {
                close(display);
            }
        }
        catch (EntryPointNotFoundException)
        {
            return true;
        }
    }
}
