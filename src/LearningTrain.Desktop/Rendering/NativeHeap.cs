using System.Runtime.InteropServices;

namespace LearningTrain.Desktop.Rendering;

/// <summary>
/// The graphics driver keeps textures in the C heap, whose allocator holds on to freed memory for reuse
/// (a pool per thread); on Linux it can be asked to hand it back. Other C libraries have no such call,
/// and then nothing is done.
/// </summary>
public static class NativeHeap
{
    private static bool s_canTrim = OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (!s_canTrim) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            s_canTrim = false;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
