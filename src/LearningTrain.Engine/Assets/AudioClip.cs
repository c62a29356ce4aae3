using System.Buffers.Binary;

namespace LearningTrain.Engine.Assets;

/// <summary>A playable sound. Its length is read from the WAV header, so timing works without a device.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string assetPath, double lengthSeconds)
    {
        Name = name;
        AssetPath = assetPath;
        Length = lengthSeconds;
    }

    public string Name { get; }
    public string AssetPath { get; }
    public double Length { get; }

    public override string ToString() => Name;

    /// <summary>Reads the playing time of a RIFF/WAVE file from its fmt and data chunks.</summary>
    public static double ReadWavLength(Stream stream, string pathForErrors)
    {
        using var reader = new BinaryReader(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        try
        {
            if (new string(reader.ReadChars(4)) != "RIFF") throw new AssetException(pathForErrors, "not a WAV file (no RIFF header)");
            reader.ReadUInt32();
            if (new string(reader.ReadChars(4)) != "WAVE") throw new AssetException(pathForErrors, "not a WAV file (no WAVE tag)");
            int byteRate = 0;
            while (true)
            {
                var id = new string(reader.ReadChars(4));
                uint size = reader.ReadUInt32();
                if (id == "fmt ")
                {
                    var fmt = reader.ReadBytes((int)size);
                    int format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                    int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(14));
                    if (format == 1 && bits == 24) throw new AssetException(pathForErrors, "24-bit PCM is not playable; use 16-bit");
                    byteRate = BinaryPrimitives.ReadInt32LittleEndian(fmt.AsSpan(8));
                }
                else if (id == "data")
                {
                    if (byteRate <= 0) throw new AssetException(pathForErrors, "WAV data before its format chunk");
                    return (double)size / byteRate;
                }
                else
                {
                    reader.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
                }
            }
        }
        catch (EndOfStreamException)
        {
            throw new AssetException(pathForErrors, "WAV file is cut short");
        }
    }
}
