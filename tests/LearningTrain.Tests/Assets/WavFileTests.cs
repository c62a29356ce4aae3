/*
 * Builds small WAV files in memory and checks what AudioClip.ReadWavLength makes of them: a
 * playing time in seconds for sound ones, an AssetException for damaged ones. Format makes the
 * body of a fmt chunk, Chunk pairs a body with its id, and Wav strings the chunks together behind
 * a RIFF/WAVE header. Read then hands the bytes over with a label for messages. A fault is planted
 * either in a field of Format or in the length a chunk claims.
 */
using System.Buffers.Binary;
using LearningTrain.Engine.Assets;
using Xunit;

namespace LearningTrain.Tests.Assets;

/// <summary>The WAV header check every clip passes when the game's files are listed.</summary>
public class WavFileTests
{
    private const string Path = "audio/beep.wav";

    /// <summary>A fmt chunk body: format code, channels, rate, bits; byte rate and block size follow from them.</summary>
    private static byte[] Format(int code = 1, int channels = 1, int rate = 22050, int bits = 16, int length = 16)
    {
        // The buffer has at least 16 bytes so that the writes below fit even when a shorter chunk
        // is asked for; the cut to the wanted length comes last. With length 14 the bits field is
        // lost.
        var body = new byte[Math.Max(length, 16)];
        BinaryPrimitives.WriteUInt16LittleEndian(body, (ushort)code);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(4), rate);
        // With the defaults this is 22050 * 1 * 16 / 8 = 44100 bytes per second, and the block
        // size below is 2.
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), (ushort)bits);
        return body[..length];
    }

    /// <summary>A RIFF/WAVE file of the given chunks, each padded to an even length; a chunk may claim a length other than its body's.</summary>
    private static byte[] Wav(params (string Id, byte[] Body, int? Claimed)[] chunks)
    {
        var file = new MemoryStream();
        var w = new BinaryWriter(file);
        // The RIFF size stays 0, so the playable cases also require that the reader does not
        // depend on it.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        foreach (var (id, body, claimed) in chunks)
        {
            // A claimed length of -1 is written as FF FF FF FF, which the reader must report
            // unsigned, as 4294967295.
            w.Write(System.Text.Encoding.ASCII.GetBytes(id)); w.Write(claimed ?? body.Length); w.Write(body);
            // Padding follows the real body length, not the claimed one, and is not counted in the
            // chunk's length field.
            if (body.Length % 2 == 1) w.Write((byte)0);
        }
        return file.ToArray();
    }

    private static (string, byte[], int?) Chunk(string id, byte[] body, int? claimed = null) => (id, body, claimed);

    private static double Read(byte[] wav) => AudioClip.ReadWavLength(new MemoryStream(wav), Path);

    [Fact]
    public void A_sound_file_gives_its_playing_time_also_after_a_chunk_of_odd_length()
    {
        // 22050 bytes at 44100 bytes per second last 0.5 s.
        Assert.Equal(0.5, Read(Wav(Chunk("fmt ", Format()), Chunk("data", new byte[22050]))), 6);
        // The LIST chunk must be skipped; two channels at 11025 Hz again make 44100 bytes per
        // second.
        Assert.Equal(1.0, Read(Wav(Chunk("LIST", new byte[4]), Chunk("fmt ", Format(channels: 2, rate: 11025)), Chunk("data", new byte[44100]))), 6);
        // Unless the pad byte after the 3-byte chunk is skipped, the fmt id is read one byte
        // early. 5513 / 22050 is 0.25002, hence only four decimals.
        Assert.Equal(0.25, Read(Wav(Chunk("note", new byte[3]), Chunk("fmt ", Format(bits: 8)), Chunk("data", new byte[5513]))), 4);
    }

    /// <summary>
    /// Each row pairs a file with words its refusal must contain. The 124 bytes that follow the
    /// overclaiming fmt chunk are its own 16, the data chunk's 8-byte header and its 100 bytes. The
    /// 24-bit row has 99 bytes, a whole number of 3-byte samples, so only the bit depth is at fault
    /// there.
    /// </summary>
    public static TheoryData<byte[], string> Damaged => new()
    {
        { Wav(Chunk("fmt ", Format(length: 14)), Chunk("data", new byte[100])), "fmt chunk is 14 bytes long" },
        { Wav(Chunk("fmt ", Format(length: 0)), Chunk("data", new byte[100])), "fmt chunk is 0 bytes long" },
        { Wav(Chunk("fmt ", Format(), claimed: 4000), Chunk("data", new byte[100])), "\"fmt \" chunk claims 4000 bytes, but only 124 follow" },
        { Wav(Chunk("fmt ", Format()), Chunk("data", new byte[100], claimed: 1_000_000)), "\"data\" chunk claims 1000000 bytes, but only 100 follow" },
        { Wav(Chunk("LIST", new byte[8], claimed: -1)), "\"LIST\" chunk claims 4294967295 bytes" },
        { Wav(Chunk("fmt ", Format())), "cut short" },
        { Wav(Chunk("data", new byte[10]), Chunk("fmt ", Format())), "data before its format chunk" },
        { Wav(Chunk("fmt ", Format(channels: 2)), Chunk("data", new byte[102])), "data chunk of 102 bytes is not a whole number of 4-byte samples" },
        { Wav(Chunk("fmt ", Format(bits: 24)), Chunk("data", new byte[99])), "24-bit PCM is not playable" },
        { Wav(Chunk("fmt ", Format(bits: 12)), Chunk("data", new byte[99])), "12-bit PCM is not playable" },
        { Wav(Chunk("fmt ", Format(code: 85)), Chunk("data", new byte[99])), "format code 85 is not playable" },
        { Wav(Chunk("fmt ", Format(channels: 6)), Chunk("data", new byte[96])), "6 channels" },
        { Wav(Chunk("fmt ", Format(channels: 0)), Chunk("data", new byte[96])), "0 channels" },
        { Wav(Chunk("fmt ", Format(rate: 0)), Chunk("data", new byte[96])), "a rate of 0 Hz" },
        { [.. "RIFF"u8, 0, 0, 0, 0, .. "AVI "u8], "no WAVE tag" },
        { [.. "RIF"u8], "no RIFF header" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_sound_file_is_refused_naming_the_file_and_its_fault(byte[] wav, string problem)
    {
        var e = Assert.Throws<AssetException>(() => Read(wav));
        Assert.StartsWith(Path + ": ", e.Message);
        Assert.Contains(problem, e.Message);
    }
}
