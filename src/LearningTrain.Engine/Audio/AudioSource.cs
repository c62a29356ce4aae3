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

    /// <summary>
    /// The source's own clip, played by <see cref="Play"/>, and with <see cref="playOnAwake"/> from the
    /// moment its scene starts: a scene's copy of an object that removes itself at creation never
    /// sounds, and a source paused at creation starts silent, paused at the beginning of its clip.
    /// </summary>
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;
    public float volume = 1f;

    private float _gain = 1f;
    private bool _startsWithScene;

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
        _startsWithScene = playOnAwake && clip != null;
    }

    public override void Start()
    {
        if (!_startsWithScene) return;
        _startsWithScene = false;
        Play();
    }

    /// <summary>True while any clip of this source is sounding (not paused, not finished), or is about to start with its scene.</summary>
    public bool IsPlaying
    {
        get
        {
            Prune();
            return _startsWithScene || _voices.Exists(v => !v.Paused);
        }
    }

    /// <summary>Plays the source's own clip from the start, replacing its previous play.</summary>
    public void Play()
    {
        _startsWithScene = false;
        if (clip == null) return;
        foreach (var v in _voices.Where(v => v.IsMain).ToList()) StopVoice(v);
        StartVoice(clip, loop, isMain: true);
    }

    /// <summary>Plays a clip once over whatever this source is playing, at <paramref name="volumeScale"/> times the source's loudness.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f) => StartVoice(oneShot, isLooping: false, isMain: false, volumeScale);

    public void Pause()
    {
        if (_startsWithScene)
        {
            // Not started yet: keep the clip paused at its beginning, without a sound.
            _startsWithScene = false;
            _voices.Add(new Voice { Clip = clip!, Loop = loop, IsMain = true, Paused = true, Kind = Runtime.Audio.KindOf(clip!) });
        }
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
            if (v.Device != null) v.Device.Resume();
            else SoundVoice(v);   // paused before it ever sounded
        }
    }

    public void Stop()
    {
        _startsWithScene = false;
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
        _voices.Add(voice);
        SoundVoice(voice);
    }

    private void SoundVoice(Voice voice)
    {
        voice.Device = Runtime.Host.Audio.Play(voice.Clip, voice.Loop, LoudnessOf(voice));
        Runtime.Audio.NotePlayed(this, voice.Clip);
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
