using System.Buffers.Binary;
using LearningTrain.Engine.Assets;
using LearningTrain.Headless.Audio;

namespace LearningTrain.Tests.Sound;

/// <summary>
/// Rebuilds what a listener hears from the sounds a headless run recorded (their real samples at
/// their recorded loudness over time) and measures every spoken clip against everything else that
/// sounds with it. A voice's level is the mean power of its own speaking moments (20 ms windows within
/// 20 dB of its loudest); the rest is the loudest 100 ms of all other sounds during those moments.
/// A voice cut off by a press within its first quarter second is left out: nothing of it was heard.
/// </summary>
public sealed class VoiceMix
{
    public const double Window = 0.02;
    private const int WindowsPerSmoothing = 5;
    // A voice the child's press cut off before this has said nothing yet that could be masked.
    private const double HeardLeast = 0.25;

    private static readonly string[] VoicePrefixes = ["praise_", "encourage_", "instruct_", "letter_", "number_", "word_"];
    private readonly IAssetSource _assets;
    private readonly Dictionary<AudioClip, double[]> _windowPower = new();

    public VoiceMix(IAssetSource assets) => _assets = assets;

    /// <summary>A spoken clip and how far it stood above the rest of the mix.</summary>
    public readonly record struct VoiceMargin(RecordedSound Voice, double VoiceDb, double RestDb, double WorstAt, string Loudest)
    {
        public double MarginDb => VoiceDb - RestDb;
        public override string ToString() => $"{Voice.Clip.Name} at {Voice.Started:0.00} s: {VoiceDb:0.0} dB against {RestDb:0.0} dB at {WorstAt:0.00} s, mostly {Loudest} ({MarginDb:0.0} dB)";
    }

    public static bool IsVoice(AudioClip clip) => VoicePrefixes.Any(p => clip.Name.StartsWith(p, StringComparison.Ordinal));

    /// <summary>The margin of every voice that sounded, in the order they began.</summary>
    public List<VoiceMargin> Margins(IReadOnlyList<RecordedSound> sounds)
    {
        var result = new List<VoiceMargin>();
        foreach (var voice in sounds.Where(s => IsVoice(s.Clip) && s.Ends > s.Started))
        {
            if (voice.Ends - voice.Started < HeardLeast && voice.Ends - voice.Started < WindowPower(voice.Clip).Length * Window - Window) continue;
            var own = Windows(voice, voice.Started, voice.Ends);
            double loudest = own.Max(w => w.Power);
            var speaking = own.Where(w => w.Power > loudest / 100).ToList();
            double voicePower = speaking.Average(w => w.Power);
            var others = sounds.Where(s => s != voice && s.Started < voice.Ends && s.Ends > voice.Started).ToList();
            double worst = 0, worstAt = voice.Started;
            foreach (var w in speaking)
            {
                double rest = 0;
                for (int k = 0; k < WindowsPerSmoothing; k++)
                {
                    double t = w.Time + (k - WindowsPerSmoothing / 2) * Window;
                    rest += others.Sum(o => PowerAt(o, t));
                }
                rest /= WindowsPerSmoothing;
                if (rest > worst) (worst, worstAt) = (rest, w.Time);
            }
            var loudestOther = others.OrderByDescending(o => PowerAt(o, worstAt)).FirstOrDefault();
            string what = loudestOther == null ? "nothing" : $"{loudestOther.Clip.Name} from {loudestOther.Started:0.00} s at gain {loudestOther.VolumeAt(worstAt):0.00}";
            result.Add(new VoiceMargin(voice, Db(voicePower), Db(worst), worstAt, what));
        }
        return result;
    }

    /// <summary>How loud a clip sounds at a gain, measured as a voice's level is: the mean power of its windows within 20 dB of its loudest.</summary>
    public double LevelDb(AudioClip clip, float gain = 1f)
    {
        var power = WindowPower(clip);
        double loudest = power.Max();
        return Db(power.Where(p => p > loudest / 100).Average() * gain * gain);
    }

    private static double Db(double power) => power <= 0 ? -200 : 10 * Math.Log10(power);

    private List<(double Time, double Power)> Windows(RecordedSound s, double from, double to)
    {
        var list = new List<(double, double)>();
        for (double t = from; t < to; t += Window) list.Add((t, PowerAt(s, t)));
        return list;
    }

    /// <summary>The power a sound adds to the mix in the window starting at game time <paramref name="t"/>.</summary>
    private double PowerAt(RecordedSound s, double t)
    {
        float v = s.VolumeAt(t);
        if (v <= 0) return 0;
        var power = WindowPower(s.Clip);
        int i = (int)Math.Floor((t - s.Started) / Window);
        if (s.Loop) i %= power.Length;
        return i >= 0 && i < power.Length ? power[i] * v * v : 0;
    }

    /// <summary>Mean power of each 20 ms window of a clip's samples (full scale is 1).</summary>
    private double[] WindowPower(AudioClip clip)
    {
        if (_windowPower.TryGetValue(clip, out var cached)) return cached;
        var (samples, rate) = ReadMono16(clip);
        int size = (int)(rate * Window);
        var power = new double[(samples.Length + size - 1) / size];
        for (int w = 0; w < power.Length; w++)
        {
            double sum = 0;
            int end = Math.Min(samples.Length, (w + 1) * size);
            for (int i = w * size; i < end; i++) sum += samples[i] * samples[i];
            power[w] = sum / size;
        }
        return _windowPower[clip] = power;
    }

    /// <summary>The samples of a 16-bit mono PCM WAV clip, as the game's clips all are.</summary>
    private (float[] Samples, int Rate) ReadMono16(AudioClip clip)
    {
        using var stream = _assets.Open(clip.AssetPath);
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        var bytes = memory.ToArray().AsSpan();
        int rate = 0, at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes.Slice(at, 4));
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(at + 4)..]);
            var body = bytes.Slice(at + 8, Math.Min(size, bytes.Length - at - 8));
            if (id == "fmt ")
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(body[2..]) != 1 || BinaryPrimitives.ReadInt16LittleEndian(body[14..]) != 16)
                    throw new InvalidDataException($"{clip.AssetPath}: not 16-bit mono PCM");
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
            }
            else if (id == "data")
            {
                var samples = new float[body.Length / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]) / 32768f;
                return (samples, rate);
            }
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{clip.AssetPath}: no data chunk");
    }
}
