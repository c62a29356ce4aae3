/*
 * Checks how the train's narrator queues speech, lowers music and effects beneath it, and drops
 * what is cut off. Each test takes the live narrator from AtHome, hands it clips and runs the host
 * until the voice is quiet. It then reads the recorded sounds, which tell when each began, ended
 * or was stopped and how loud it was at a given time.
 */
using LearningTrain.Game.App;
using LearningTrain.Game.Train;
using LearningTrain.Headless;
using LearningTrain.Headless.Audio;
using Xunit;

namespace LearningTrain.Tests.Games.Train;

/// <summary>The train's one voice channel, on the live train of the home scene.</summary>
public class NarratorTests
{
    private static (HeadlessHost Host, Narrator Narrator) AtHome()
    {
        var host = GamePlay.AtHome();
        host.Run(2);   // the home scene's pop-ins have died down
        return (host, host.Get<Narrator>(StaticValues.TRAIN));
    }

    /// <summary>
    /// Takes the latest recording of the clip and throws if there is none, so a lookup also proves
    /// that the clip was sounded.
    /// </summary>
    private static RecordedSound Sound(HeadlessHost host, string clip) => host.Sound.Sounds.Last(s => s.Clip.Name == clip);

    /// <summary>
    /// A sound that has not been stopped has an infinite StoppedAt, so this finds the loop still
    /// running.
    /// </summary>
    private static RecordedSound Music(HeadlessHost host) => host.Sound.Sounds.Last(s => s.Clip.Name == "music_loop" && double.IsPositiveInfinity(s.StoppedAt));

    [Fact]
    public void Clips_said_together_are_spoken_one_after_another_with_the_music_ducked_and_back_after()
    {
        var (host, narrator) = AtHome();
        var music = Music(host);
        // The level before any speech is the yardstick for both the lowering and the recovery.
        float full = music.VolumeAt(host.Time);
        string[] clips = ["praise_01", "number_male_3", "letter_female_A"];
        foreach (var c in clips) narrator.Say(host.Runtime.Assets.Clip(c));
        host.RunUntil(() => !narrator.IsSpeaking, 5, "the three clips");

        var said = clips.Select(c => Sound(host, c)).ToList();
        for (int i = 1; i < said.Count; i++) Assert.Equal(said[i - 1].Ends, said[i].Started, 2.0 / 60);
        // Under every voice the music sits at least 12 dB lower than it plays alone.
        for (double t = said[0].Started; t < said[^1].Ends; t += 0.01)
            Assert.True(music.VolumeAt(t) <= full * Narrator.MusicUnderVoice + 1e-6, $"music at {music.VolumeAt(t)} at {t:0.00}");
        // The full level cancels out, leaving 1 / MusicUnderVoice: 12 dB needs that constant to be
        // about 0.251 or less.
        Assert.True(20 * Math.Log10(full / (full * Narrator.MusicUnderVoice)) >= 12);

        host.Run(Narrator.HoldSeconds + Narrator.RecoverSeconds + 0.1);
        Assert.Equal(full, music.VolumeAt(host.Time), 1e-4);
    }

    [Fact]
    public void A_voice_waits_for_the_effect_before_it_and_an_effect_under_a_voice_stays_below()
    {
        var (host, narrator) = AtHome();
        var source = host.Get<LearningTrain.Engine.Audio.AudioSource>("Main Camera");
        var chime = host.Runtime.Assets.Clip("correct_1");
        // The effect has to come first, as the test is about speech that finds one already
        // sounding.
        narrator.PlayEffect(source, chime);
        narrator.Say(host.Runtime.Assets.Clip("praise_02"));
        host.Run(0.2);
        narrator.PlayEffect(source, host.Runtime.Assets.Clip("pop_1"));   // the praise waits: this one goes under it
        host.RunUntil(() => !narrator.IsSpeaking, 4, "the praise");

        var first = Sound(host, "correct_1");
        Assert.Equal(1f, first.VolumeAt(first.Started + 0.01), 1e-4);
        Assert.InRange(Sound(host, "praise_02").Started, first.Ends - 1e-6, first.Ends + 2.0 / 60);
        var pop = Sound(host, "pop_1");
        Assert.Equal(Narrator.EffectUnderVoice, pop.VolumeAt(pop.Started + 0.01), 1e-4);
    }

    [Fact]
    public void A_press_cuts_the_instruction_short_but_not_what_waits_after_it_and_hush_drops_everything()
    {
        var (host, narrator) = AtHome();
        narrator.SayInstruction(host.Runtime.Assets.Clip("instruct_make_your_train"));
        narrator.Say(host.Runtime.Assets.Clip("number_female_2"));
        host.RunUntil(() => host.PlayedNames.Contains("instruct_make_your_train"), 1, "the instruction");
        host.Run(0.5);
        // The point must hit neither a button nor a collider, which shows that a press on nothing
        // is enough to cut the instruction.
        var empty = new System.Numerics.Vector2(0, 3);
        Assert.Null(host.Runtime.Pointer.TopUIElement(empty));
        Assert.Null(host.Runtime.Pointer.TopCollider(empty));
        host.TapAt(empty);
        var instruction = Sound(host, "instruct_make_your_train");
        // An uncut sound would have an infinite StoppedAt and fail this.
        Assert.True(instruction.StoppedAt < instruction.Started + instruction.Clip.Length, "the instruction is cut short");
        host.RunUntil(() => host.PlayedNames.Contains("number_female_2"), 1, "the word after it");

        narrator.Say(host.Runtime.Assets.Clip("number_female_3"));
        // Called before any frame has run, so the clip just handed over is still waiting and must
        // never sound.
        narrator.Hush();
        host.Run(2);
        Assert.DoesNotContain("number_female_3", host.PlayedNames);
        Assert.False(narrator.IsSpeaking);
    }
}
