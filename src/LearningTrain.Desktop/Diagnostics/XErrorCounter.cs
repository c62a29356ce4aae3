using System.Runtime.InteropServices;

namespace LearningTrain.Desktop.Diagnostics;

/// <summary>
/// Xlib's own handler for a failed X request prints a dump and ends the process on the spot, before the
/// window library can fail in a way the program can report (a machine without an OpenGL driver fails
/// like that). This handler counts the failure instead, so the failure reaches the program.
/// </summary>
public static class XErrorCounter
{
    private delegate int XErrorHandler(IntPtr display, IntPtr error);

    // Kept alive for the whole run: Xlib calls it from native code.
    private static readonly XErrorHandler s_count = (_, _) =>
    {
        Interlocked.Increment(ref s_failures);
        return 0;
    };

    private static int s_failures;

    /// <summary>How many X requests have failed since <see cref="Install"/>.</summary>
    public static int Failures => Volatile.Read(ref s_failures);

    /// <summary>Call before the window is made. Where there is no X library there is nothing to catch.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(s_count));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(IntPtr handler);
}
