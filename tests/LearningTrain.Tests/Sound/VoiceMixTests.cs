/*
 * Plays scenes headlessly, hands the recorded sounds to VoiceMix and asserts on the margins it
 * returns. Scene loads are noted with their times alongside the run, so that each voice can be
 * traced to the scene it began in and a failure can name it. Two further tests use the same
 * measurement differently: one compares the horn's level with the voices' average, and one feeds
 * in a mix known to be too loud to prove that the check can fail.
 */
using LearningTrain.Game.App;
using LearningTrain.Headless;
using LearningTrain.Headless.Audio;
using LearningTrain.Headless.Autoplay;
using LearningTrain.Tests.Games;
using Xunit;

namespace LearningTrain.Tests.Sound;

/// <summary>Every voice stands at least 12 dB above whatever else sounds with it, in every scene's recorded mix.</summary>
public class VoiceMixTests
{
    /// <summary>
    /// As a power ratio 12 dB is about 16, so a voice needs some sixteen times the power of the
    /// loudest stretch of everything else.
    /// </summary>
    private const double LeastMarginDb = 12;

    private static readonly string[] Scenes =
        [SceneNames.MakeYourTrain, SceneNames.MatchShadow, SceneNames.MakePairs, SceneNames.StartsWithLetter, SceneNames.Pattern, SceneNames.Count];

    /// <summary>The voices of a run, each with the scene it was heard in.</summary>
    private static List<(string Scene, VoiceMix.VoiceMargin Margin)> Voices(HeadlessHost host, List<(double Time, string Scene)> loads)
        => new VoiceMix(host.Runtime.Assets.Source).Margins(host.Sound.Sounds)
            .Select(m => (SceneAt(loads, m.Voice.Started), m))
            .ToList();

    /// <summary>
    /// Takes the last load at or before the time, so the list must be in time order. The tiny
    /// tolerance keeps a voice that starts in the same instant as the load with the new scene.
    /// Before the first load the default tuple has a null scene, which becomes "?".
    /// </summary>
    private static string SceneAt(List<(double Time, string Scene)> loads, double time)
        => loads.LastOrDefault(l => l.Time <= time + 1e-9).Scene ?? "?";

    /// <summary>
    /// The returned list keeps filling as the host runs. Loads that happened before this call are
    /// not in it, so call it before playing.
    /// </summary>
    private static List<(double Time, string Scene)> NoteLoads(HeadlessHost host)
    {
        var loads = new List<(double, string)>();
        host.Runtime.Scenes.SceneLoaded += scene => loads.Add((host.Time, scene));
        return loads;
    }

    /// <summary>
    /// Gathers every failing voice before asserting, so one run reports them all rather than just
    /// the first.
    /// </summary>
    private static void AssertAllAbove(IEnumerable<(string Scene, VoiceMix.VoiceMargin Margin)> voices)
    {
        var masked = voices.Where(v => v.Margin.MarginDb < LeastMarginDb).Select(v => $"{v.Scene}: {v.Margin}").ToList();
        Assert.True(masked.Count == 0, "voices less than 12 dB above the rest:\n" + string.Join("\n", masked));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_restless_child_playing_two_chains_hears_every_voice_clear_of_the_rest_in_every_scene(int seed)
    {
        var player = ChainPlayer.NewProcess(seed);
        // Must come before StartUp, or the first scenes would be missing from the list.
        var loads = NoteLoads(player.Host);
        player.StartUp().PlayChains(2);
        var voices = Voices(player.Host, loads);
        AssertAllAbove(voices);
        // Every scene spoke (a voice the child cut off at once still shows the scene was reached and spoke).
        var spokeIn = player.Host.Sound.Sounds.Where(s => VoiceMix.IsVoice(s.Clip)).Select(s => SceneAt(loads, s.Started)).ToHashSet();
        Assert.All(Scenes, scene => Assert.Contains(scene, spokeIn));
        Assert.Contains(voices, v => v.Margin.Voice.Clip.Name.StartsWith("praise_"));
    }

    [Theory]
    [MemberData(nameof(SceneNamesData))]
    public void A_child_who_sits_still_hears_the_instruction_twice_over_the_music_and_the_hint(string scene)
    {
        var host = GamePlay.In(scene);
        var loads = NoteLoads(host);
        // The scene was loaded before the handler was attached, so its entry is added by hand;
        // without it the voices would be reported under "?".
        loads.Add((host.Time, scene));
        host.Run(30);
        var voices = Voices(host, loads);
        AssertAllAbove(voices);
        Assert.True(voices.Count(v => v.Margin.Voice.Clip.Name.StartsWith("instruct_")) >= 2, "the instruction is said and said again");
    }

    public static TheoryData<string> SceneNamesData => new(Scenes);

    [Fact]
    public void The_horn_as_the_train_blows_it_is_no_louder_than_the_voices()
    {
        var host = GamePlay.AtHome();
        var mix = new VoiceMix(host.Runtime.Assets.Source);
        var horn = host.Get<LearningTrain.Engine.Audio.AudioSource>("train_horn");
        // The clip is measured at the volume the scene's horn source is set to, while the voices
        // below are measured at the default gain of 1.
        double hornDb = mix.LevelDb(host.Runtime.Assets.Clip("horn"), horn.volume);
        var voices = host.Runtime.Assets.Clips.Values.Where(VoiceMix.IsVoice).Select(c => mix.LevelDb(c)).ToList();
        Assert.True(hornDb <= voices.Average(), $"horn {hornDb:0.0} dB, voices {voices.Average():0.0} dB on average");
    }

    [Fact]
    public void The_check_catches_praise_over_the_chime_and_music_left_at_full_level()
    {
        var host = GamePlay.AtHome();
        // A separate recorder that shares the host's clock: the host only moves time on, and the
        // sounds measured are just those played on this device.
        var device = new RecordingAudioDevice(() => host.Time);
        device.Play(host.Runtime.Assets.Clip("correct_1"), loop: false, volume: 1);
        device.Play(host.Runtime.Assets.Clip("praise_01"), loop: false, volume: 1);
        host.Run(2);
        // A gain of 0.45 multiplies power by 0.45 squared, about 0.2, which is roughly 7 dB down.
        device.Play(host.Runtime.Assets.Clip("music_loop"), loop: true, volume: 0.45f);
        device.Play(host.Runtime.Assets.Clip("praise_02"), loop: false, volume: 1);
        host.Run(2);

        var margins = new VoiceMix(host.Runtime.Assets.Source).Margins(device.Sounds);
        // The chime and the music carry no voice prefix, so they count only as the rest of the mix
        // and get no margin of their own.
        Assert.Equal(["praise_01", "praise_02"], margins.Select(m => m.Voice.Clip.Name));
        Assert.All(margins, m => Assert.True(m.MarginDb < LeastMarginDb, m.ToString()));
    }
}
