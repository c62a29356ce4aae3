using System.Runtime;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Core;

namespace LearningTrain.Desktop.Rendering;

/// <summary>What a scene change frees: the pictures no scene uses any more, and the garbage of the last scene.</summary>
public static class SceneMemory
{
    public static void FreeUnused(GameRuntime runtime, TextureStore textures)
    {
        // A change that frees no picture (the start-up scenes opening one after another) leaves the
        // collector alone: its pauses would land in the first frames the child sees.
        if (textures.Release(PicturesInUse.Find(runtime)) == 0) return;
        // Scene data and picture buffers are large, short-lived objects that gen-0 collections never
        // reach; one collection in the background per scene hands their memory back without stalling the frame.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
    }
}
