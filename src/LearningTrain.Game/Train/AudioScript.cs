using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Audio;
using LearningTrain.Engine.Core;

namespace LearningTrain.Game.Train;

/// <summary>
/// The train's voice: praise after a right answer, encouragement when asked. On a train with a
/// narrator (the live one) they wait their turn in its voice channel; otherwise they play on
/// <see cref="audio"/> at once.
/// </summary>
public sealed class AudioScript : Component
{
    public AudioSource? audio;
    public AudioClip[] appreciate = [];
    public AudioClip[] encourage = [];

    private Narrator? Narrator => GetComponent<Narrator>();

    /// <summary>Says one of the first 22 praise clips, once the voice and the effects before it are done.</summary>
    public void PlayAppreciateSound() => Speak(appreciate[Runtime.Random.Range(0, 22)]);

    /// <summary>Says one of the first four encouragements, unless the voice is busy (speaking, or with clips waiting).</summary>
    public void PlayEncourageSound()
    {
        if (audio == null || audio.IsPlaying || Narrator is { IsSpeaking: true }) return;
        Speak(encourage[Runtime.Random.Range(0, 4)]);
    }

    private void Speak(AudioClip clip)
    {
        if (Narrator is { } narrator) narrator.Say(clip);
        else audio?.PlayOneShot(clip);
    }
}
