using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace LearningTrain.Desktop.Audio;

/// <summary>
/// Sound through MonoGame's OpenAL output. Each clip is loaded from its WAV bytes the first time it
/// plays and kept; every play gets its own instance, so one-shots overlap. Finished one-shots are
/// released each frame.
/// </summary>
public sealed class SoundDevice : IAudioDevice, IDisposable
{
    private readonly IAssetSource _assets;
    private readonly Dictionary<AudioClip, SoundEffect> _effects = new();
    private readonly List<Voice> _voices = new();

    private SoundDevice(IAssetSource assets) => _assets = assets;

    /// <summary>
    /// The sound output, or a silent device when sound is switched off or the machine has no working
    /// sound device (then one line says so and the game plays on without sound).
    /// </summary>
    public static IAudioDevice Open(IAssetSource assets, bool mute, Action<string> log)
    {
        if (mute) return new SilentAudioDevice();
        SoundLibraryMessages.Quiet();
        try
        {
            SoundEffect.Initialize();
            return new SoundDevice(assets);
        }
        catch (Exception e)
        {
            log($"no audio device: the game runs silently ({e.GetType().Name})");
            return new SilentAudioDevice();
        }
    }

    public IVoice? Play(AudioClip clip, bool loop, float volume)
    {
        var instance = Effect(clip).CreateInstance();
        instance.IsLooped = loop;
        instance.Volume = Math.Clamp(volume, 0f, 1f);
        instance.Play();
        var voice = new Voice(instance);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>Releases the instances of sounds that have finished or were stopped.</summary>
    public void Update()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Stopped || v.Instance.State == SoundState.Stopped)
            {
                v.Release();
                _voices.RemoveAt(i);
            }
        }
    }

    private SoundEffect Effect(AudioClip clip)
    {
        if (_effects.TryGetValue(clip, out var effect)) return effect;
        try
        {
            using var stream = _assets.Open(clip.AssetPath);
            effect = SoundEffect.FromStream(stream);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or IOException or FormatException)
        {
            throw new AssetException(clip.AssetPath, $"sound cannot be played ({e.Message})");
        }
        _effects[clip] = effect;
        return effect;
    }

    public void Dispose()
    {
        foreach (var v in _voices) v.Release();
        _voices.Clear();
        foreach (var e in _effects.Values) e.Dispose();
        _effects.Clear();
    }

    private sealed class Voice(SoundEffectInstance instance) : IVoice
    {
        public SoundEffectInstance Instance { get; } = instance;
        public bool Stopped { get; private set; }

        /// <summary>The instance has been given back; the game may still hold this handle.</summary>
        private bool _released;

        public void Pause()
        {
            if (!_released && !Stopped && Instance.State == SoundState.Playing) Instance.Pause();
        }

        public void Resume()
        {
            if (!_released && !Stopped && Instance.State == SoundState.Paused) Instance.Resume();
        }

        public void Stop()
        {
            if (Stopped) return;
            Stopped = true;
            if (!_released) Instance.Stop();
        }

        public void SetVolume(float volume)
        {
            if (!_released && !Stopped) Instance.Volume = Math.Clamp(volume, 0f, 1f);
        }

        public void Release()
        {
            if (_released) return;
            _released = true;
            Instance.Dispose();
        }
    }
}
