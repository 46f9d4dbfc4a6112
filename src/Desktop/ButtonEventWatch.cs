using System.Numerics;
using System.Runtime.InteropServices;
using Linchpin.Engine;

namespace Linchpin.Desktop;

/// <summary>
/// Catches the left mouse button's presses and releases as the windowing library receives them, so
/// a quick tap whose press and release fall inside one frame (touchpads do that) still counts. The
/// frame's polled mouse state alone would miss it. Where the hook cannot be installed the host keeps
/// polling, and only such very quick taps are lost.
/// </summary>
public sealed class ButtonEventWatch
{
    const uint MouseButtonDown = 0x401;
    const uint MouseButtonUp = 0x402;
    const byte LeftButton = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void AddEventWatch(EventFilter filter, IntPtr userdata);

    // Kept alive for as long as the native side may call it.
    static EventFilter _filter;
    static ButtonEventWatch _current;

    readonly Queue<(bool down, Vector2 at)> _events = new();
    readonly object _gate = new();

    ButtonEventWatch() { }

    /// <summary>Installs the hook; null when the windowing library's hook is not available.</summary>
    public static ButtonEventWatch TryInstall()
    {
        try
        {
            if (!NativeLibrary.TryLoad("libSDL2-2.0.so.0", typeof(ButtonEventWatch).Assembly, null, out var lib)
                && !NativeLibrary.TryLoad("SDL2", typeof(ButtonEventWatch).Assembly, null, out lib))
                return null;
            if (!NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var add)) return null;
            _current = new ButtonEventWatch();
            _filter = OnEvent;
            Marshal.GetDelegateForFunctionPointer<AddEventWatch>(add)(_filter, IntPtr.Zero);
            return _current;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            Log.Warning("quick taps are read once a frame only: " + e.Message);
            return null;
        }
    }

    static int OnEvent(IntPtr userdata, IntPtr e)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state,
        // clicks, padding (1 byte each), x, y (4 bytes each).
        var type = (uint)Marshal.ReadInt32(e, 0);
        if (type is not (MouseButtonDown or MouseButtonUp) || Marshal.ReadByte(e, 16) != LeftButton) return 1;
        var at = new Vector2(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
        var watch = _current;
        if (watch != null)
            lock (watch._gate) watch._events.Enqueue((type == MouseButtonDown, at));
        return 1;
    }

    /// <summary>The presses (true) and releases (false) since the last call, oldest first.</summary>
    public bool TryDequeue(out bool down, out Vector2 at)
    {
        lock (_gate)
        {
            if (_events.Count == 0)
            {
                down = false;
                at = default;
                return false;
            }
            (down, at) = _events.Dequeue();
            return true;
        }
    }
}
