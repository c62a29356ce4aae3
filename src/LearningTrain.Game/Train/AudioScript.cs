using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Audio;
using LearningTrain.Engine.Core;

namespace LearningTrain.Game.Train;

/// <summary>The train's voice: praise after a right answer, encouragement when asked, both through the narrator.</summary>
public sealed class AudioScript : Component
{
    public AudioSource? audio;
    public AudioClip[] appreciate = [];
    public AudioClip[] encourage = [];

    private Narrator? Narrator => GetComponent<Narrator>();

    /// <summary>Says one of the first 22 praise clips, once the voice and the effects before it are done.</summary>
    public void PlayAppreciateSound() => Narrator?.Say(appreciate[Runtime.Random.Range(0, 22)]);

    /// <summary>Says one of the first four encouragements, unless the voice is busy.</summary>
    public void PlayEncourageSound()
    {
        var narrator = Narrator;
        if (narrator == null || narrator.IsSpeaking) return;
        narrator.Say(encourage[Runtime.Random.Range(0, 4)]);
    }
}
