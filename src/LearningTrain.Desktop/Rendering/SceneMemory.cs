using System.Runtime;
using System.Runtime.InteropServices;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Core;

namespace LearningTrain.Desktop.Rendering;

/// <summary>What a scene change frees: the pictures no scene uses any more, and the garbage of the last scene.</summary>
public static class SceneMemory
{
    public static void FreeUnused(GameRuntime runtime, TextureStore textures)
    {
        textures.Release(PicturesInUse.Find(runtime));
        // Decoded rows and scene data are large, short-lived objects that gen-0 collections never reach;
        // one collection in the background per scene hands their memory back without stalling the frame.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        TrimNativeHeap();
    }

    private static bool s_canTrim = OperatingSystem.IsLinux();

    /// <summary>
    /// The picture decoder's working buffers and the graphics driver's freed textures come from the C
    /// heap, whose allocator keeps freed memory for reuse (one pool per thread); on Linux it is asked to
    /// hand it back. Other C libraries have no such call, and then nothing is done.
    /// </summary>
    private static void TrimNativeHeap()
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
