/*
 * Plays the fixture's half-second clip through an AudioSource in the headless host and follows
 * IsPlaying over simulated time, through a pause and to the end of the clip.
 */
using LearningTrain.Engine.Audio;
using Xunit;

namespace LearningTrain.Tests.Engine;

public class AudioTests
{
    [Fact]
    public void A_source_plays_clips_over_each_other_and_pauses_and_resumes_where_it_was()
    {
        using var f = new EngineFixture(("S", """
{ "objects": [ { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera" } ] },
            { "name": "s", "components": [ { "type": "AudioSource", "clip": "beep", "playOnAwake": true } ] } ] }
"""));
        var host = f.Host().Load("S");
        var source = host.Get<AudioSource>("s");
        Assert.True(source.IsPlaying);
        // Both sounds start before any time has passed, so they end together and the times below
        // hold for either.
        source.PlayOneShot(host.Runtime.Assets.Clip("beep"));
        Assert.Equal(["beep", "beep"], host.PlayedNames);
        host.Run(0.3);
        source.Pause();
        Assert.False(source.IsPlaying);
        // Two seconds is far longer than the clip, so a pause that let the time run on would show
        // as a finished sound after UnPause.
        host.Run(2);
        source.UnPause();
        Assert.True(source.IsPlaying);
        host.Run(0.15);
        Assert.True(source.IsPlaying);   // 0.3 + 0.15 of a 0.5 s clip
        host.Run(0.1);
        Assert.False(source.IsPlaying);
    }
}
