using System.Runtime.InteropServices;

namespace Linchpin.Desktop;

/// <summary>
/// Sets variables in the process's native environment, where the window system's C code reads them
/// (Environment.SetEnvironmentVariable only changes .NET's own copy on Linux).
/// </summary>
public static class NativeEnvironment
{
    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsWindows()) return;
        try
        {
            SetEnv(name, value, 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libc's setenv the window system picks its own driver; nothing else changes.
        }
    }
}
