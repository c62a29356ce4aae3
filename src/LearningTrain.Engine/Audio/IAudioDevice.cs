using LearningTrain.Engine.Assets;

namespace LearningTrain.Engine.Audio;

/// <summary>The host's sound output. A host without a device returns a device that plays nothing.</summary>
public interface IAudioDevice
{
    /// <summary>Starts a clip; returns a handle to pause, resume or stop it, or null when nothing can play.</summary>
    IVoice? Play(AudioClip clip, bool loop, float volume);
}

/// <summary>One playing sound on the device.</summary>
public interface IVoice
{
    void Pause();
    void Resume();
    void Stop();

    /// <summary>Changes the loudness of a sound already playing (0 silent, 1 as recorded).</summary>
    void SetVolume(float volume);
}

/// <summary>A device that plays nothing (no sound card, --mute, tests).</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public IVoice? Play(AudioClip clip, bool loop, float volume) => null;
}
