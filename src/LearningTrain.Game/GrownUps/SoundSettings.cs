using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Audio;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Settings;

namespace LearningTrain.Game.GrownUps;

/// <summary>
/// The volumes of music, voices and effects, set on the grown-ups' page and kept in the settings as
/// percentages beside the music switch ("music" still only says whether the music plays at all).
/// </summary>
public static class SoundSettings
{
    public const string MusicKey = "music_volume";
    public const string VoiceKey = "voice_volume";
    public const string EffectsKey = "effects_volume";
    public const int Full = 100;
    public const int Step = 10;

    private static readonly string[] VoicePrefixes = ["praise_", "encourage_", "letter_", "number_", "word_", "instruct"];
    private static readonly string[] MusicPrefixes = ["music", "pattern_"];

    public static string KeyOf(SoundKind kind) => kind switch
    {
        SoundKind.Music => MusicKey,
        SoundKind.Voice => VoiceKey,
        _ => EffectsKey,
    };

    /// <summary>Spoken clips are voices, the background loop and the pattern tunes music, the rest effects.</summary>
    public static SoundKind KindOf(AudioClip clip)
        => StartsWithAny(clip.Name, VoicePrefixes) ? SoundKind.Voice
            : StartsWithAny(clip.Name, MusicPrefixes) ? SoundKind.Music
            : SoundKind.Effect;

    // Runs for every sound started: no allocation.
    private static bool StartsWithAny(string name, string[] prefixes)
    {
        foreach (var prefix in prefixes)
            if (name.StartsWith(prefix, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The stored percentage; a missing or damaged value is full volume.</summary>
    public static int Percent(ISettingsStore settings, SoundKind kind)
    {
        int value = settings.GetInt(KeyOf(kind), Full);
        return value is >= 0 and <= Full ? value : Full;
    }

    /// <summary>Tells the engine which clip is which and sets the stored volumes (once, at start-up).</summary>
    public static void Apply(GameRuntime runtime)
    {
        runtime.Audio.KindOf = KindOf;
        foreach (var kind in Enum.GetValues<SoundKind>())
            runtime.Audio.SetVolume(kind, Percent(runtime.Settings, kind) / (float)Full);
    }

    /// <summary>Changes a volume by whole steps, remembers it and applies it to what is playing; returns the new percentage.</summary>
    public static int Change(GameRuntime runtime, SoundKind kind, int steps)
    {
        int value = Math.Clamp(Percent(runtime.Settings, kind) + steps * Step, 0, Full);
        runtime.Settings.SetInt(KeyOf(kind), value);
        runtime.Audio.SetVolume(kind, value / (float)Full);
        return value;
    }
}
