using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Audio;

namespace LearningTrain.Headless.Audio;

/// <summary>
/// One sound as the device played it: its clip, when it began (game time), every change of its
/// loudness, and when it was stopped. Pausing counts as silence until it is resumed.
/// </summary>
public sealed class RecordedSound
{
    private readonly List<(double Time, float Volume)> _volume = new();
    private float _set;
    private bool _paused;

    internal RecordedSound(AudioClip clip, bool loop, double started, float volume)
    {
        Clip = clip;
        Loop = loop;
        Started = started;
        _set = volume;
        _volume.Add((started, volume));
    }

    public AudioClip Clip { get; }
    public bool Loop { get; }
    public double Started { get; }

    /// <summary>When the game stopped it early (infinity when it ran its course or is still playing).</summary>
    public double StoppedAt { get; private set; } = double.PositiveInfinity;

    /// <summary>When it falls silent: stopped, or at the end of its clip unless it loops.</summary>
    public double Ends => Math.Min(StoppedAt, Loop ? double.PositiveInfinity : Started + Clip.Length);

    /// <summary>Its loudness at a game time (0 outside its playing time and while paused).</summary>
    public float VolumeAt(double time)
    {
        if (time < Started || time >= Ends) return 0;
        float v = 0;
        foreach (var (t, volume) in _volume)
        {
            if (t > time) break;
            v = volume;
        }
        return v;
    }

    internal void Change(double time, float volume) => _volume.Add((time, volume));

    internal void SetVolume(double time, float volume)
    {
        _set = volume;
        if (!_paused) Change(time, volume);
    }

    internal void Pause(double time, bool paused)
    {
        _paused = paused;
        Change(time, paused ? 0 : _set);
    }

    internal void Stop(double time)
    {
        if (double.IsPositiveInfinity(StoppedAt)) StoppedAt = time;
    }
}

/// <summary>
/// A sound device that plays nothing but writes down every sound with its loudness over game time,
/// so a test can rebuild the mix a listener would hear.
/// </summary>
public sealed class RecordingAudioDevice(Func<double> now) : IAudioDevice
{
    private readonly List<RecordedSound> _sounds = new();

    public IReadOnlyList<RecordedSound> Sounds => _sounds;

    public IVoice? Play(AudioClip clip, bool loop, float volume)
    {
        var sound = new RecordedSound(clip, loop, now(), volume);
        _sounds.Add(sound);
        return new Handle(sound, now);
    }

    private sealed class Handle(RecordedSound sound, Func<double> now) : IVoice
    {
        public void Pause() => sound.Pause(now(), paused: true);
        public void Resume() => sound.Pause(now(), paused: false);
        public void Stop() => sound.Stop(now());
        public void SetVolume(float volume) => sound.SetVolume(now(), volume);
    }
}
