using System.Numerics;
using System.Runtime.InteropServices;
using Linchpin.Engine;

namespace Linchpin.Desktop;

/// <summary>
/// Catches the left mouse button's presses and releases, and the pointer's moves, as the windowing
/// library receives them, so a quick tap whose press and release fall inside one frame (touchpads do
/// that) still counts, and a drag is followed move by move (the polled position may not change while
/// the button is held). Where the hook cannot be installed the host keeps polling, and only such very
/// quick taps are lost.
/// </summary>
public sealed class ButtonEventWatch
{
    const uint MouseMotion = 0x400;
    const uint MouseButtonDown = 0x401;
    const uint MouseButtonUp = 0x402;
    const byte LeftButton = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void AddEventWatch(EventFilter filter, IntPtr userdata);

    // Kept alive for as long as the native side may call it.
    static EventFilter? _filter;
    static ButtonEventWatch? _current;

    /// <summary>What the pointer did.</summary>
    public enum Kind { Move, Down, Up }

    readonly Queue<(Kind kind, Vector2 at)> _events = new();
    readonly object _gate = new();

    ButtonEventWatch() { }

    /// <summary>Installs the hook; null when the windowing library's hook is not available.</summary>
    public static ButtonEventWatch? TryInstall()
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
        // clicks, padding (1 byte each), x, y (4 bytes each). SDL_MouseMotionEvent: type, timestamp,
        // windowID, which, state, x, y (4 bytes each): x and y at the same offsets.
        var type = (uint)Marshal.ReadInt32(e, 0);
        Kind kind;
        if (type == MouseMotion) kind = Kind.Move;
        else if (type is MouseButtonDown or MouseButtonUp && Marshal.ReadByte(e, 16) == LeftButton) kind = type == MouseButtonDown ? Kind.Down : Kind.Up;
        else return 1;
        var at = new Vector2(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
        var watch = _current;
        if (watch != null)
            lock (watch._gate) watch._events.Enqueue((kind, at));
        return 1;
    }

    /// <summary>The moves, presses and releases since the last call, oldest first.</summary>
    public bool TryDequeue(out Kind kind, out Vector2 at)
    {
        lock (_gate)
        {
            if (_events.Count == 0)
            {
                kind = Kind.Move;
                at = default;
                return false;
            }
            (kind, at) = _events.Dequeue();
            return true;
        }
    }
}
