using System.Buffers.Binary;

namespace LearningTrain.Engine.Assets;

/// <summary>
/// A picture file. The engine knows only its pixel size (read from the PNG header, so no GPU is needed);
/// the host turns it into a GPU texture when it first draws it.
/// </summary>
public sealed class Texture
{
    public Texture(string name, string assetPath, int width, int height)
    {
        Name = name;
        AssetPath = assetPath;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public string AssetPath { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Reads width and height from a PNG's IHDR chunk.</summary>
    public static (int Width, int Height) ReadPngSize(Stream stream, string pathForErrors)
    {
        Span<byte> header = stackalloc byte[24];
        if (stream.ReadAtLeast(header, 24, throwOnEndOfStream: false) < 24)
            throw new AssetException(pathForErrors, "not a PNG file (too short)");
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature) || header[12] != (byte)'I' || header[13] != (byte)'H')
            throw new AssetException(pathForErrors, "not a PNG file (bad signature)");
        int w = BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
        int h = BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
        if (w <= 0 || h <= 0 || w > 16384 || h > 16384)
            throw new AssetException(pathForErrors, $"PNG has an unusable size {w}x{h}");
        return (w, h);
    }
}
