using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Audio;
using LearningTrain.Engine.Core;

namespace LearningTrain.Game.Train;

/// <summary>
/// The train's one voice channel: every spoken clip of the game goes through here. Clips wait their
/// turn instead of talking over each other, and a new round's speech drops what the last round still
/// had to say. A voice never has to fight for the child's ear: it starts only once the effects that
/// were already sounding have died down (so praise follows the right-answer chime instead of
/// drowning in it), effects played while a voice speaks or waits stay well below it, and the music is
/// ducked under every voice and comes back after. An instruction is cut short by the child's next
/// press: a child who is already playing needs no telling, and the answer's sounds come at once.
/// </summary>
public sealed class Narrator : Component
{
    /// <summary>Where the voice speaks.</summary>
    public AudioSource? voice;

    /// <summary>The background music, ducked while the voice speaks.</summary>
    public AudioSource? music;

    /// <summary>The music's gain under a voice: 16 dB down, so it sits at least 12 dB below every voice.</summary>
    public const float MusicUnderVoice = 0.16f;

    /// <summary>
    /// An effect's gain while a voice speaks or waits: 24 dB down. The effects are about as loud as
    /// the voices, and their loudest moments stand some 8 dB above their average, so this keeps every
    /// moment of them at least 12 dB under the voice.
    /// </summary>
    public const float EffectUnderVoice = 0.06f;

    /// <summary>Seconds the music takes to go down; a waiting voice starts only once it is down.</summary>
    public const double DuckSeconds = 0.1;

    /// <summary>Seconds the music stays down after a voice, so clips in a row do not make it bounce.</summary>
    public const double HoldSeconds = 0.3;

    /// <summary>Seconds the music takes to come back up.</summary>
    public const double RecoverSeconds = 0.6;

    private readonly Queue<(AudioClip Clip, bool Instruction)> waiting = new();
    private bool instructionSpeaking;
    private long pressesSeen;
    private double voiceEndsAt = double.NegativeInfinity;
    private double effectsEndAt = double.NegativeInfinity;
    private float musicGain = 1f;

    /// <summary>True while a clip is being spoken or waits to be.</summary>
    public bool IsSpeaking => waiting.Count > 0 || Runtime.Time.Now < voiceEndsAt;

    /// <summary>Says a clip after whatever is being said or waits to be said.</summary>
    public void Say(AudioClip? clip) => Enqueue(clip, instruction: false);

    /// <summary>Like <see cref="Say"/>, but the child's next press cuts it short (and drops it while it waits).</summary>
    public void SayInstruction(AudioClip? clip) => Enqueue(clip, instruction: true);

    /// <summary>Like <see cref="Say"/>, unless the clip already waits its turn: a child asking again and again hears it once more, not a queue of it.</summary>
    public void SayUnlessWaiting(AudioClip? clip)
    {
        if (!waiting.Any(w => w.Clip == clip)) Say(clip);
    }

    private void Enqueue(AudioClip? clip, bool instruction)
    {
        if (clip == null || voice == null) return;
        if (waiting.Count == 0 && !IsSpeaking) pressesSeen = Runtime.Pointer.PressCount;
        waiting.Enqueue((clip, instruction));
        SpeakIfDue();
    }

    /// <summary>Drops what is being said and what waits: a new round begins with a clean voice.</summary>
    public void Hush()
    {
        waiting.Clear();
        StopVoice();
    }

    private void StopVoice()
    {
        voice?.Stop();
        voiceEndsAt = double.NegativeInfinity;
        instructionSpeaking = false;
    }

    /// <summary>A press since the last frame cuts the instruction short and drops the instructions still waiting.</summary>
    private void CutInstructionsOnPress()
    {
        long presses = Runtime.Pointer.PressCount;
        if (presses == pressesSeen) return;
        pressesSeen = presses;
        if (instructionSpeaking && Runtime.Time.Now < voiceEndsAt) StopVoice();
        if (waiting.Any(w => w.Instruction))
        {
            var keep = waiting.Where(w => !w.Instruction).ToList();
            waiting.Clear();
            foreach (var w in keep) waiting.Enqueue(w);
        }
    }

    /// <summary>
    /// Plays an effect on its own source: at full loudness while the voice is silent (a voice asked
    /// for then waits for it to end), or well below the voice while one speaks or waits.
    /// </summary>
    public void PlayEffect(AudioSource? source, AudioClip? clip)
    {
        if (source == null || clip == null) return;
        if (IsSpeaking)
        {
            source.PlayOneShot(clip, EffectUnderVoice);
            return;
        }
        source.PlayOneShot(clip);
        effectsEndAt = Math.Max(effectsEndAt, Runtime.Time.Now + clip.Length);
    }

    /// <summary>Plays an effect through a narrator, or straight on its source in a scene without a train.</summary>
    public static void PlayEffectThrough(Narrator? narrator, AudioSource? source, AudioClip? clip)
    {
        if (narrator != null) narrator.PlayEffect(source, clip);
        else if (clip != null) source?.PlayOneShot(clip);
    }

    public override void Update()
    {
        CutInstructionsOnPress();
        FollowEnvelope();
        SpeakIfDue();
    }

    private void SpeakIfDue()
    {
        double now = Runtime.Time.Now;
        if (waiting.Count == 0 || now < voiceEndsAt || now < effectsEndAt || !MusicIsDown) return;
        var (clip, instruction) = waiting.Dequeue();
        voice!.PlayOneShot(clip);
        voiceEndsAt = now + clip.Length;
        instructionSpeaking = instruction;
    }

    private bool MusicIsDown => music == null || musicGain <= MusicUnderVoice;

    /// <summary>One frame of the music's gain envelope: down quickly while a voice speaks or waits, up slowly after.</summary>
    private void FollowEnvelope()
    {
        if (music == null) return;
        double now = Runtime.Time.Now;
        bool down = waiting.Count > 0 || now < voiceEndsAt + HoldSeconds;
        float range = 1f - MusicUnderVoice;
        float step = (float)(Runtime.Time.DeltaTime / (down ? DuckSeconds : RecoverSeconds)) * range;
        musicGain = down ? Math.Max(MusicUnderVoice, musicGain - step) : Math.Min(1f, musicGain + step);
        music.Gain = musicGain;
    }
}
