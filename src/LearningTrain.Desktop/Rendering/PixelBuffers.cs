namespace LearningTrain.Desktop.Rendering;

/// <summary>
/// Buffers for decoded pixels, reused by exact size: the game's pictures come in a few sizes (every
/// background is 1920x1080, every letter picture the same square), so a scene's decodes mostly find a
/// buffer the last scene gave back. At most <see cref="MaxKeptBytes"/> are kept; the rest go to the
/// collector. Unlike the shared array pool, whose buckets round a background up to 16 MiB and keep one
/// per thread, this holds no more than it says.
/// </summary>
public static class PixelBuffers
{
    public const long MaxKeptBytes = 6L * 1024 * 1024;

    private static readonly List<byte[]> s_free = new();
    private static long s_kept;

    /// <summary>A buffer of exactly <paramref name="length"/> bytes, its contents left as they were.</summary>
    public static byte[] Rent(int length)
    {
        lock (s_free)
        {
            int i = s_free.FindIndex(b => b.Length == length);
            if (i >= 0)
            {
                var buffer = s_free[i];
                s_free.RemoveAt(i);
                s_kept -= length;
                return buffer;
            }
        }
        return GC.AllocateUninitializedArray<byte>(length);
    }

    public static void Return(byte[] buffer)
    {
        lock (s_free)
        {
            while (s_kept + buffer.Length > MaxKeptBytes && s_free.Count > 0)
            {
                s_kept -= s_free[0].Length;   // the oldest goes, so the sizes in use now stay
                s_free.RemoveAt(0);
            }
            if (buffer.Length > MaxKeptBytes) return;
            s_free.Add(buffer);
            s_kept += buffer.Length;
        }
    }
}
