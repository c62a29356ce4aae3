using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Audio;
using LearningTrain.Engine.Core;

namespace LearningTrain.Game.Train;

/// <summary>The train's voice: praise after a right answer, encouragement when asked.</summary>
public sealed class AudioScript : Component
{
    public AudioSource? audio;
    public AudioClip[] appreciate = [];
    public AudioClip[] encourage = [];

    /// <summary>Plays one of the first 22 praise clips, over whatever is playing.</summary>
    public void PlayAppreciateSound() => audio?.PlayOneShot(appreciate[Runtime.Random.Range(0, 22)]);

    /// <summary>Plays one of the first four encouragements, unless the voice is busy.</summary>
    public void PlayEncourageSound()
    {
        if (audio == null || audio.IsPlaying) return;
        audio.PlayOneShot(encourage[Runtime.Random.Range(0, 4)]);
    }
}
