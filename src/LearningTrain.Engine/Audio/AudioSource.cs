using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Core;

namespace LearningTrain.Engine.Audio;

/// <summary>
/// A sound emitter on a scene object. Clips played once overlap whatever is playing. Whether the
/// source is playing is tracked in game time from the clips' lengths, so it behaves the same with
/// or without a sound device.
/// </summary>
public sealed class AudioSource : Component
{
    private sealed class Voice
    {
        public required AudioClip Clip;
        public required bool Loop;
        public double StartedAt;
        public double PlayedBeforePause;
        public bool Paused;
        public IVoice? Device;
        public bool IsMain;
        public float Scale = 1f;
        public SoundKind Kind;
    }

    private readonly List<Voice> _voices = new();

    /// <summary>The source's own clip, played by <see cref="Play"/> and on creation when <see cref="playOnAwake"/>.</summary>
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;
    public float volume = 1f;

    private float _gain = 1f;

    /// <summary>
    /// A factor on <see cref="volume"/> for everything the source plays, now and later: set while a
    /// clip plays, it changes that clip's loudness (the music is ducked under a voice this way).
    /// </summary>
    public float Gain
    {
        get => _gain;
        set
        {
            if (value == _gain) return;
            _gain = value;
            foreach (var v in _voices) v.Device?.SetVolume(LoudnessOf(v));
        }
    }

    private float LoudnessOf(Voice v) => volume * v.Scale * _gain * Runtime.Audio.VolumeOf(v.Kind);

    public override void Awake()
    {
        Runtime.Audio.VolumesChanged += ApplyVolumes;
        if (playOnAwake && clip != null) Play();
    }

    /// <summary>True while any clip of this source is sounding (not paused, not finished).</summary>
    public bool IsPlaying
    {
        get
        {
            Prune();
            return _voices.Exists(v => !v.Paused);
        }
    }

    /// <summary>Plays the source's own clip from the start, replacing its previous play.</summary>
    public void Play()
    {
        if (clip == null) return;
        foreach (var v in _voices.Where(v => v.IsMain).ToList()) StopVoice(v);
        StartVoice(clip, loop, isMain: true);
    }

    /// <summary>Plays a clip once over whatever this source is playing, at <paramref name="volumeScale"/> times the source's loudness.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f) => StartVoice(oneShot, isLooping: false, isMain: false, volumeScale);

    public void Pause()
    {
        Prune();
        var now = Runtime.Time.Now;
        foreach (var v in _voices.Where(v => !v.Paused))
        {
            v.PlayedBeforePause += now - v.StartedAt;
            v.Paused = true;
            v.Device?.Pause();
        }
    }

    /// <summary>Resumes every paused clip from where it was paused.</summary>
    public void UnPause()
    {
        var now = Runtime.Time.Now;
        foreach (var v in _voices.Where(v => v.Paused))
        {
            v.StartedAt = now;
            v.Paused = false;
            v.Device?.Resume();
        }
    }

    public void Stop()
    {
        foreach (var v in _voices.ToList()) StopVoice(v);
    }

    public override void OnDestroy()
    {
        Runtime.Audio.VolumesChanged -= ApplyVolumes;
        Stop();
    }

    /// <summary>The grown-ups changed a volume: sounds already playing follow at once.</summary>
    private void ApplyVolumes()
    {
        foreach (var v in _voices) v.Device?.SetVolume(LoudnessOf(v));
    }

    private void StartVoice(AudioClip c, bool isLooping, bool isMain, float scale = 1f)
    {
        Prune();
        var voice = new Voice { Clip = c, Loop = isLooping, StartedAt = Runtime.Time.Now, IsMain = isMain, Scale = scale, Kind = Runtime.Audio.KindOf(c) };
        voice.Device = Runtime.Host.Audio.Play(c, isLooping, LoudnessOf(voice));
        _voices.Add(voice);
        Runtime.Audio.NotePlayed(this, c);
    }

    private void StopVoice(Voice v)
    {
        v.Device?.Stop();
        _voices.Remove(v);
    }

    private void Prune()
    {
        if (_voices.Count == 0 || SceneObject == null) return;
        var now = Runtime.Time.Now;
        _voices.RemoveAll(v => !v.Loop && !v.Paused && v.PlayedBeforePause + (now - v.StartedAt) >= v.Clip.Length);
    }
}

/// <summary>What a clip is, for the volume it plays at.</summary>
public enum SoundKind
{
    Effect,
    Music,
    Voice,
}

/// <summary>
/// Engine-wide sound bookkeeping: who played what and when (the headless host records it), and the
/// volume of each kind of sound, which every source applies to what it plays.
/// </summary>
public sealed class AudioSystem
{
    private readonly GameRuntime _runtime;
    private readonly float[] _volumes = [1f, 1f, 1f];

    internal AudioSystem(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Tells music, voices and effects apart; the game sets it, by default everything is an effect.</summary>
    public Func<AudioClip, SoundKind> KindOf { get; set; } = _ => SoundKind.Effect;

    /// <summary>Raised when a volume changes, so that sounds already playing follow.</summary>
    public event Action? VolumesChanged;

    /// <summary>The volume of a kind of sound, 0 (silent) to 1 (as recorded).</summary>
    public float VolumeOf(SoundKind kind) => _volumes[(int)kind];

    public void SetVolume(SoundKind kind, float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        if (_volumes[(int)kind] == volume) return;
        _volumes[(int)kind] = volume;
        VolumesChanged?.Invoke();
    }

    /// <summary>Raised for every clip started on any source.</summary>
    public event Action<AudioSource, AudioClip>? ClipPlayed;

    internal void NotePlayed(AudioSource source, AudioClip clip) => ClipPlayed?.Invoke(source, clip);
}
