using System.Runtime.InteropServices;

namespace Linchpin.Desktop;

/// <summary>
/// The few SDL calls the window library does not wrap: the screen's usable area, a minimum window
/// size, the window's border sizes and SDL's simple message box. SDL is the copy the window library
/// loads (same file, so the same state); every call is a no-op answering false where SDL cannot be
/// loaded.
/// </summary>
public static unsafe class SdlCalls
{
    public const uint MessageBoxError = 0x10;

    [StructLayout(LayoutKind.Sequential)]
    struct Rect
    {
        public int X, Y, W, H;
    }

    static readonly delegate* unmanaged[Cdecl]<int, Rect*, int> _getDisplayUsableBounds;
    static readonly delegate* unmanaged[Cdecl]<int, Rect*, int> _getDisplayBounds;
    static readonly delegate* unmanaged[Cdecl]<int> _getNumVideoDisplays;
    static readonly delegate* unmanaged[Cdecl]<IntPtr, int> _getWindowDisplayIndex;
    static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int, void> _setWindowMinimumSize;
    static readonly delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int*, int*, int> _getWindowBordersSize;
    static readonly delegate* unmanaged[Cdecl]<IntPtr, int*, int*, void> _getWindowSize;
    static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int, void> _setWindowSize;
    static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int, void> _setWindowPosition;
    static readonly delegate* unmanaged[Cdecl]<uint, byte*, byte*, IntPtr, int> _showSimpleMessageBox;

    static SdlCalls()
    {
        var lib = Load();
        if (lib == IntPtr.Zero) return;
        _getDisplayUsableBounds = (delegate* unmanaged[Cdecl]<int, Rect*, int>)Export(lib, "SDL_GetDisplayUsableBounds");
        _getDisplayBounds = (delegate* unmanaged[Cdecl]<int, Rect*, int>)Export(lib, "SDL_GetDisplayBounds");
        _getNumVideoDisplays = (delegate* unmanaged[Cdecl]<int>)Export(lib, "SDL_GetNumVideoDisplays");
        _getWindowDisplayIndex = (delegate* unmanaged[Cdecl]<IntPtr, int>)Export(lib, "SDL_GetWindowDisplayIndex");
        _setWindowMinimumSize = (delegate* unmanaged[Cdecl]<IntPtr, int, int, void>)Export(lib, "SDL_SetWindowMinimumSize");
        _getWindowBordersSize = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int*, int*, int>)Export(lib, "SDL_GetWindowBordersSize");
        _getWindowSize = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, void>)Export(lib, "SDL_GetWindowSize");
        _setWindowSize = (delegate* unmanaged[Cdecl]<IntPtr, int, int, void>)Export(lib, "SDL_SetWindowSize");
        _setWindowPosition = (delegate* unmanaged[Cdecl]<IntPtr, int, int, void>)Export(lib, "SDL_SetWindowPosition");
        _showSimpleMessageBox = (delegate* unmanaged[Cdecl]<uint, byte*, byte*, IntPtr, int>)Export(lib, "SDL_ShowSimpleMessageBox");
    }

    /// <summary>Where the window library finds SDL, in its order: the runtime folder of this machine, beside the game, the system's.</summary>
    static IntPtr Load()
    {
        string name;
        if (OperatingSystem.IsWindows()) name = "SDL2.dll";
        else if (OperatingSystem.IsMacOS()) name = "libSDL2-2.0.0.dylib";
        else name = "libSDL2-2.0.so.0";
        var rid = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        var candidates = new[]
        {
            Path.Combine(AppContext.BaseDirectory, "runtimes", $"{rid}-{arch}", "native", name),
            Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name),
            Path.Combine(AppContext.BaseDirectory, name),
        };
        foreach (var path in candidates)
            if (File.Exists(path) && NativeLibrary.TryLoad(path, out var handle)) return handle;
        return NativeLibrary.TryLoad(name, out var system) ? system : IntPtr.Zero;
    }

    static IntPtr Export(IntPtr lib, string name) => NativeLibrary.TryGetExport(lib, name, out var f) ? f : IntPtr.Zero;

    public static bool Available => _getDisplayUsableBounds != null;

    /// <summary>The part of a display that windows may take (without the desktop's panels), in desktop pixels.</summary>
    public static bool TryUsableBounds(int display, out ScreenBox box) => TryBounds(_getDisplayUsableBounds, display, out box);

    /// <summary>The whole display, in desktop pixels.</summary>
    public static bool TryDisplayBounds(int display, out ScreenBox box) => TryBounds(_getDisplayBounds, display, out box);

    static bool TryBounds(delegate* unmanaged[Cdecl]<int, Rect*, int> call, int display, out ScreenBox box)
    {
        box = default;
        if (call == null) return false;
        Rect r;
        if (call(display, &r) != 0 || r.W <= 0 || r.H <= 0) return false;
        box = new ScreenBox(r.X, r.Y, r.W, r.H);
        return true;
    }

    /// <summary>The usable areas of every display, primary first.</summary>
    public static List<ScreenBox> UsableAreas()
    {
        var areas = new List<ScreenBox>();
        if (_getNumVideoDisplays == null) return areas;
        var count = _getNumVideoDisplays();
        for (var i = 0; i < count; i++)
            if (TryUsableBounds(i, out var box)) areas.Add(box);
        return areas;
    }

    public static int DisplayOf(IntPtr window) => _getWindowDisplayIndex == null || window == IntPtr.Zero ? 0 : Math.Max(0, _getWindowDisplayIndex(window));

    public static void SetMinimumSize(IntPtr window, int width, int height)
    {
        if (_setWindowMinimumSize != null && window != IntPtr.Zero) _setWindowMinimumSize(window, width, height);
    }

    /// <summary>The frame the window manager draws around the window (all 0 without a window manager).</summary>
    public static bool TryBorders(IntPtr window, out int top, out int left, out int bottom, out int right)
    {
        top = left = bottom = right = 0;
        if (_getWindowBordersSize == null || window == IntPtr.Zero) return false;
        int t, l, b, r;
        if (_getWindowBordersSize(window, &t, &l, &b, &r) != 0) return false;
        (top, left, bottom, right) = (t, l, b, r);
        return true;
    }

    /// <summary>The window's real size on the screen, whatever the back buffer is.</summary>
    public static bool TryWindowSize(IntPtr window, out int width, out int height)
    {
        width = height = 0;
        if (_getWindowSize == null || window == IntPtr.Zero) return false;
        int w, h;
        _getWindowSize(window, &w, &h);
        (width, height) = (w, h);
        return w > 0 && h > 0;
    }

    public static void Place(IntPtr window, ScreenBox box)
    {
        if (_setWindowSize == null || window == IntPtr.Zero) return;
        _setWindowPosition(window, box.X, box.Y);
        _setWindowSize(window, box.Width, box.Height);
    }

    /// <summary>SDL's modal message box with one OK button; false when it could not be shown (no display, no SDL).</summary>
    public static bool ShowError(string title, string message)
    {
        if (_showSimpleMessageBox == null) return false;
        var t = NullTerminated(title);
        var m = NullTerminated(message);
        fixed (byte* tp = t)
        fixed (byte* mp = m)
            return _showSimpleMessageBox(MessageBoxError, tp, mp, IntPtr.Zero) == 0;
    }

    static byte[] NullTerminated(string s)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(s) + 1];
        System.Text.Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }
}
