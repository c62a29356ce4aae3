using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Audio;

namespace LearningTrain.Headless;

/// <summary>
/// A sound device that plays nothing but keeps every sound it was given with its current volume, so a
/// test can hear how loud the music, a voice or an effect would be.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public List<RecordedVoice> Voices { get; } = new();

    public IVoice? Play(AudioClip clip, bool loop, float volume)
    {
        var voice = new RecordedVoice(clip.Name, loop) { Volume = volume };
        Voices.Add(voice);
        return voice;
    }

    /// <summary>The latest sound of the clip; fails when it was never played.</summary>
    public RecordedVoice Last(string clip) => Voices.FindLast(v => v.Clip == clip)
        ?? throw new InvalidOperationException($"{clip} was never played");
}

/// <summary>One sound given to the recording device.</summary>
public sealed class RecordedVoice(string clip, bool loop) : IVoice
{
    public string Clip { get; } = clip;
    public bool Loop { get; } = loop;
    public float Volume { get; set; }
    public bool Paused { get; private set; }
    public bool Stopped { get; private set; }

    public void Pause() => Paused = true;
    public void Resume() => Paused = false;
    public void Stop() => Stopped = true;
    public void SetVolume(float volume) => Volume = volume;
}
