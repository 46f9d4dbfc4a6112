using System.Runtime.InteropServices;

namespace Linchpin.Desktop;

/// <summary>
/// The C heap keeps what it is given back. The software GL driver allocates and frees its large
/// per-frame buffers on every frame; with the C library's defaults the freed top of the heap goes
/// back to the system and is asked for again a frame later (system calls and fresh zeroed pages
/// each frame). A high trim threshold, and big blocks kept in the heap rather than mapped one by
/// one, let the next frame reuse them.
/// </summary>
public static class NativeHeap
{
    const int TrimThreshold = -1;   // M_TRIM_THRESHOLD
    const int MmapThreshold = -3;   // M_MMAP_THRESHOLD
    const int KeepBytes = 128 << 20;
    const int MapAboveBytes = 32 << 20; // the C library's largest allowed threshold

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int MallOpt(int parameter, int value);

    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(TrimThreshold, KeepBytes);
            MallOpt(MmapThreshold, MapAboveBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its defaults stay.
        }
    }
}
