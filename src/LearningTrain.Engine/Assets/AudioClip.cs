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

    /// <summary>
    /// Reads the playing time of a RIFF/WAVE file from its fmt and data chunks, checking on the way that
    /// every chunk fits in the file and that the format is one the sound output plays (8- or 16-bit PCM,
    /// 32-bit float or ADPCM, mono or stereo, 8 to 48 kHz). Anything else is an <see cref="AssetException"/>
    /// naming the file.
    /// </summary>
    public static double ReadWavLength(Stream stream, string pathForErrors)
    {
        using var reader = new BinaryReader(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        try
        {
            if (new string(reader.ReadChars(4)) != "RIFF") throw Damaged("not a WAV file (no RIFF header)");
            reader.ReadUInt32();
            if (new string(reader.ReadChars(4)) != "WAVE") throw Damaged("not a WAV file (no WAVE tag)");
            WavFormat? format = null;
            while (true)
            {
                var id = new string(reader.ReadChars(4));
                uint size = reader.ReadUInt32();
                long left = stream.Length - stream.Position;
                if (size > left) throw Damaged($"its \"{id}\" chunk claims {size} bytes, but only {left} follow");
                if (id == "fmt ")
                {
                    if (size < 16) throw Damaged($"its fmt chunk is {size} bytes long, shorter than the 16 of a WAV format");
                    format = CheckFormat(reader.ReadBytes((int)size), pathForErrors);
                    if ((size & 1) != 0) reader.ReadByte();
                }
                else if (id == "data")
                {
                    if (format is not { } f) throw Damaged("WAV data before its format chunk");
                    if (f.WholeSamples && size % f.BlockAlign != 0)
                        throw Damaged($"its data chunk of {size} bytes is not a whole number of {f.BlockAlign}-byte samples");
                    return (double)size / f.ByteRate;
                }
                else
                {
                    reader.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
                }
            }
        }
        catch (EndOfStreamException)
        {
            throw Damaged("WAV file is cut short");
        }

        AssetException Damaged(string problem) => new(pathForErrors, problem);
    }

    /// <summary>What the data chunk is read by: bytes per second, bytes per sample frame, and whether
    /// the data must hold whole frames (PCM and float; ADPCM's last block may be short).</summary>
    private readonly record struct WavFormat(int ByteRate, int BlockAlign, bool WholeSamples);

    /// <summary>Checks a fmt chunk against what the sound output can play.</summary>
    private static WavFormat CheckFormat(ReadOnlySpan<byte> fmt, string pathForErrors)
    {
        int format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
        int byteRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[8..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        string? problem = format switch
        {
            1 when bits == 24 => "24-bit PCM is not playable; use 16-bit",
            1 when bits is not (8 or 16) => $"{bits}-bit PCM is not playable; use 16-bit",
            3 when bits != 32 => $"{bits}-bit float is not playable; use 16-bit PCM",
            1 or 2 or 3 or 0x11 => null,
            _ => $"format code {format} is not playable; use 16-bit PCM",
        };
        problem ??= channels is < 1 or > 2 ? $"{channels} channels; only mono and stereo play"
            : rate is < 8000 or > 48000 ? $"a rate of {rate} Hz; 8000 to 48000 Hz play"
            : byteRate <= 0 || blockAlign == 0 ? "its fmt chunk gives no byte rate or block size"
            : null;
        return problem == null ? new WavFormat(byteRate, blockAlign, format is 1 or 3) : throw new AssetException(pathForErrors, problem);
    }
}
