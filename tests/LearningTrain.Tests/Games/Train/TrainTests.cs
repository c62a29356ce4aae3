/*
 * Checks the train that lives on from scene to scene: its saved coach designs, music, drive across
 * the view, horn, spoken praise and coach pictures. Tests start a host at home or in a game, call
 * the train's scripts directly or tap it, and let frames pass before reading positions, sprites
 * and the sound log. A settings store handed to a second host stands for a restart of the game.
 * Settings have to be in the store before the host is made, because the train reads them when it
 * is created.
 */
using System.Numerics;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Audio;
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.Settings;
using LearningTrain.Game.App;
using LearningTrain.Game.Train;
using LearningTrain.Headless;
using LearningTrain.Tests.Games.App;
using Xunit;

namespace LearningTrain.Tests.Games.Train;

public class TrainTests
{
    private static TrainScript Train(HeadlessHost host) => host.Get<TrainScript>(StaticValues.TRAIN);

    /// <summary>
    /// Sprite names in coach order, so index 0 belongs to coach 1.
    /// </summary>
    private static string[] CoachSprites(HeadlessHost host)
        => Enumerable.Range(1, 4).Select(k => host.Get<SpriteRenderer>($"coach_{k}").sprite!.Name).ToArray();

    [Fact]
    public void On_a_first_run_the_coaches_wear_designs_one_to_four_and_the_music_plays()
    {
        var host = GamePlay.AtHome();
        Assert.Equal(["coach_design_1", "coach_design_2", "coach_design_3", "coach_design_4"], CoachSprites(host));
        Assert.True(host.Get<AudioSource>(StaticValues.TRAIN).IsPlaying);
        Assert.DoesNotContain("music paused", host.Log);
    }

    [Fact]
    public void Saving_takes_the_last_digit_of_each_design_name_minus_one_and_a_restart_shows_them()
    {
        var settings = new MemorySettingsStore();
        var host = GamePlay.AtHome(settings: settings);
        var designs = Train(host).coachDesignSprites;
        // A name of another pattern shows that only the closing digit matters: stripes9 is saved
        // as 8.
        var nine = new Sprite("stripes9", designs[0].Texture, designs[0].Rect, designs[0].Pivot);
        var shown = new[] { designs[2], designs[0], designs[0], nine };
        for (int k = 1; k <= 4; k++) host.Get<SpriteRenderer>($"coach_{k}").sprite = shown[k - 1];
        Train(host).SaveTrainConfig();
        // The designs count from zero while the names count from one, so coach_design_3 is saved
        // as 2. The default of -1 would give away a key that was not written.
        Assert.Equal([2, 0, 0, 8], new[] { "1", "2", "3", "4" }.Select(k => settings.GetInt(k, -1)));
        Assert.Equal(["1", "2", "3", "4"], Assert.Single(settings.Saves).Keys.Order());   // one save: a kill never splits them

        settings.SetInt("4", 5);
        // The new host reads 2, 0, 0 and the changed 5 from the same store, which gives designs 3,
        // 1, 1 and 6.
        var again = GamePlay.AtHome(settings: settings);
        Assert.Equal(["coach_design_3", "coach_design_1", "coach_design_1", "coach_design_6"], CoachSprites(again));
    }

    /// <summary>
    /// One value lies above the range of designs and one below it, so both ends of the range check
    /// are tried.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    public void A_damaged_saved_design_shows_that_coachs_own_default_and_is_logged(int damaged)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt("2", damaged);
        var host = GamePlay.AtHome(settings: settings);
        Assert.Equal("coach_design_2", CoachSprites(host)[1]);
        Assert.Contains(host.Log, l => l.StartsWith("coach 2: saved design"));
    }

    [Fact]
    public void Music_switched_off_in_the_settings_pauses_the_train_at_creation()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(StaticValues.MUSIC_KEY, 0);
        var host = GamePlay.AtHome(settings: settings);
        Assert.Contains("music paused", host.Log);
        Assert.False(host.Get<AudioSource>(StaticValues.TRAIN).IsPlaying);
    }

    /// <summary>Every scene with a train of its own (a copy that gives way to the live one), visited in turn.</summary>
    private static void VisitScenesWithTrainCopies(HeadlessHost host)
    {
        // Home comes last so that the caller ends in the scene that has the music button.
        foreach (var scene in new[] { SceneNames.MakeYourTrain, SceneNames.MatchShadow, SceneNames.Count, SceneNames.Home })
        {
            host.Runtime.Scenes.LoadScene(scene);
            host.Step(3);
        }
    }

    [Fact]
    public void With_music_off_no_music_sounds_at_all_until_the_switch_turns_it_on()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(StaticValues.MUSIC_KEY, 0);
        var host = GamePlay.AtHome(settings: settings);
        VisitScenesWithTrainCopies(host);
        // The whole log is searched, so even a short burst of music from a train copy before it
        // gives way would fail.
        Assert.DoesNotContain("music_loop", host.PlayedNames);

        // The switch is worked by holding it for GrownUpHold, not by a tap.
        host.Run(0.5).Hold("music_button", GamePlay.GrownUpHold);
        Assert.Equal(["music_loop"], host.PlayedNames.Where(n => n == "music_loop"));
        Assert.True(host.Get<AudioSource>(StaticValues.TRAIN).IsPlaying);
    }

    [Fact]
    public void With_music_on_the_music_starts_once_for_the_whole_run()
    {
        var host = GamePlay.AtHome();
        VisitScenesWithTrainCopies(host);
        // Comparing the list of sources checks two things at once: there was a single start, and
        // it came from the live train.
        Assert.Equal([StaticValues.TRAIN], host.Played.Where(p => p.Clip == "music_loop").Select(p => p.Source));
        Assert.True(host.Get<AudioSource>(StaticValues.TRAIN).IsPlaying);
    }

    [Fact]
    public void The_train_drives_in_from_the_right_and_re_enters_there_only_strictly_left_of_the_margin()
    {
        var host = GamePlay.AtHome();
        var train = host.Find(StaticValues.TRAIN);
        var script = Train(host);
        // The train enters 1.5 units beyond the right edge of the view.
        float entry = host.Runtime.MainCamera!.ViewportToWorldPoint(new Vector3(1, 0, 0)).X + 1.5f;
        float margin = script.WrapX;
        Assert.True(margin <= host.Runtime.MainCamera!.ViewportToWorldPoint(Vector3.Zero).X - TrainScript.LeftMarginDistance);
        script.StartTrainMotion();
        host.Run(1);
        // At 3 units a second the train covers about 3 units in this second, so asking for 2
        // leaves some room.
        Assert.True(train.Position.X < entry - 2);

        // Update is called by itself here, because a whole step would also drive the train off the
        // margin. Exactly on the margin it must stay where it is.
        train.Position = new Vector3(margin, train.Position.Y, 0);
        script.Update();
        Assert.Equal(margin, train.Position.X);
        train.Position = new Vector3(margin - 0.01f, train.Position.Y, 0);
        // A whole step may add a frame of driving after the jump, about 3 / 60 = 0.05 units, which
        // the range of 0.2 covers.
        host.Step();
        Assert.InRange(train.Position.X, entry - 0.2f, entry);
        // Half a second at 3 units a second is 1.5 units, and the range allows 0.3 either way.
        host.Run(0.5);
        Assert.InRange(train.Position.X, entry - 1.8f, entry - 1.2f);   // still driving at 3 units a second
    }

    /// <summary>The right edge, in screen pixels, of everything drawn for the train (locomotive, coaches, wheels, pictures).</summary>
    private static float TrainRightEdge(HeadlessHost host, DrawList list)
    {
        // Draw items carry only an id, so the ids of the train and all its descendants are
        // gathered first to pick out its parts.
        var parts = host.Find(StaticValues.TRAIN).SelfAndDescendants().Select(o => o.Id).ToHashSet();
        return list.Build(host.Runtime).Where(i => i.Kind == DrawKind.Sprite && parts.Contains(i.Id))
            .Max(i => i.Position.X + (i.Source.Width - i.Origin.X) * i.Scale.X);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    [InlineData(800, 1200)]
    public void On_every_lap_the_whole_train_has_left_the_view_before_it_comes_in_again(int windowWidth, int windowHeight)
    {
        var host = GamePlay.NewProcess();
        // Set before the first scene loads, so the train is created for a view of this shape.
        host.ScreenSize = LearningTrain.Desktop.Letterbox.Fit(windowWidth, windowHeight).Size;   // the view inside a window of that shape
        host.Load("Boot").RunUntilScene(SceneNames.Home, timeout: 10);
        var train = host.Find(StaticValues.TRAIN);
        var list = new DrawList();
        int laps = 0;
        float lastX = train.Position.X, lastRight = TrainRightEdge(host, list);
        // The condition also does the bookkeeping: each time it is checked it compares the train
        // with its last known place, then stores the new one.
        host.RunUntil(() =>
        {
            float x = train.Position.X;
            // The train drives left by a fraction of a unit a frame, so a jump of more than 5 to
            // the right can only be a new entry.
            if (x > lastX + 5)
            {
                laps++;
                // lastRight still holds the value from before the jump, and a value below zero
                // means the back end was past the left edge of the view.
                Assert.True(lastRight < 0, $"the train's back end was still in view, {lastRight:0} pixels into the view, when it came in again");
            }
            lastX = x;
            lastRight = TrainRightEdge(host, list);
            return laps == 2;
        }, timeout: 40, "two laps of the home scene");
    }

    [Theory]
    [InlineData(SceneNames.Home)]
    [InlineData(SceneNames.StartsWithLetter)]
    public void Tapping_the_engine_toots_its_horn_but_not_over_a_horn_still_sounding(string scene)
    {
        var host = scene == SceneNames.Home ? GamePlay.AtHome() : GamePlay.In(scene);
        var horn = Train(host).hornAudioSource!;
        // A horn still sounding would swallow the first tap. The train is then stopped so that it
        // stays in place to be tapped.
        host.RunUntil(() => !horn.IsPlaying, 10, "the horn of the arrival to end");
        Train(host).StopTrainMotion();
        int Horns() => host.PlayedNames.Count(n => n == "horn");
        int before = Horns();

        host.Tap(StaticValues.TRAIN);
        Assert.Equal(before + 1, Horns());
        host.Tap(StaticValues.TRAIN);
        host.Tap(StaticValues.TRAIN);
        Assert.Equal(before + 1, Horns());       // still sounding: no second horn on top
        host.RunUntil(() => !horn.IsPlaying, 10, "the horn to end");
        host.Tap(StaticValues.TRAIN);
        Assert.Equal(before + 2, Horns());
    }

    [Fact]
    public void Only_starting_blows_the_horn_once_per_call()
    {
        var host = GamePlay.AtHome();
        var script = Train(host);
        int Horns() => host.PlayedNames.Count(n => n == "horn");
        script.StopTrainMotion();
        script.ReverseTrainMotion();
        // Zero over the whole log shows that stopping, reversing and the home scene itself have
        // blown no horn so far.
        Assert.Equal(0, Horns());
        script.StartTrainMotion();
        script.StartTrainMotion();
        // Two calls in a row give two horns: unlike a tap, a start does not wait for the horn
        // already sounding.
        Assert.Equal(2, Horns());
        Assert.Equal(3f, script.MotorSpeed);
        script.ReverseTrainMotion();
        Assert.Equal(-3f, script.MotorSpeed);
    }

    [Fact]
    public void Praise_uses_only_the_first_22_clips_and_encouragement_waits_for_a_quiet_voice()
    {
        var host = GamePlay.AtHome();
        var voice = host.Get<AudioScript>(StaticValues.TRAIN);
        var narrator = host.Get<Narrator>(StaticValues.TRAIN);
        var extra = host.Runtime.Assets.Clip("horn");
        // The added clip lies beyond the first 22 and is easy to recognise, so a draw over the
        // whole array would show up as a horn from the voice.
        voice.appreciate = voice.appreciate.Append(extra).ToArray();
        // If the draws are even, a given clip is missed 300 times over with a chance of
        // (21/22)^300, below one in a million, so all 22 should be heard.
        for (int i = 0; i < 300; i++)
        {
            voice.PlayAppreciateSound();
            host.RunUntil(() => !narrator.IsSpeaking, 3, "the praise to be said");
        }
        Assert.DoesNotContain(host.Played, p => p.Source == "train_voice" && p.Clip == "horn");
        Assert.Equal(22, host.Played.Where(p => p.Source == "train_voice").Select(p => p.Clip).Distinct().Count());

        int before = host.Played.Count;
        voice.PlayAppreciateSound();
        voice.PlayEncourageSound();   // the voice is busy with the praise: no encouragement
        host.RunUntil(() => !narrator.IsSpeaking, 3, "the praise to be said");
        // Checked after the voice has gone quiet: the encouragement must have been dropped, not
        // put in the queue behind the praise.
        Assert.DoesNotContain(host.Played.Skip(before), p => p.Clip.StartsWith("encourage_"));
        voice.PlayEncourageSound();
        host.RunUntil(() => !narrator.IsSpeaking, 3, "the encouragement to be said");
        Assert.StartsWith("encourage_", host.Played[^1].Clip);
        Assert.Equal("train_voice", host.Played[^1].Source);
    }

    [Fact]
    public void A_picture_in_a_coach_grows_in_again_when_replaced_and_all_vanish_together()
    {
        var host = GamePlay.AtHome();
        var script = Train(host);
        var apple = host.Runtime.Assets.Sprite("Apple");
        var ball = host.Runtime.Assets.Sprite("Balloon");
        script.EnableObjectInCoach(2, apple);
        host.Run(0.6);
        // The size once grown in is the measure for the second picture, which has to start again
        // from zero and reach the same scale.
        var rest = host.Find("coach_2_object").LocalScale;
        script.EnableObjectInCoach(2, ball);
        Assert.Equal(Vector3.Zero, host.Find("coach_2_object").LocalScale);
        host.Run(0.6);
        Assert.Equal(rest, host.Find("coach_2_object").LocalScale);
        Assert.Equal("Balloon", host.Get<SpriteRenderer>("coach_2_object").sprite!.Name);
        Assert.True(host.Get<SpriteRenderer>("coach_2_shadow").visible);
        // Coaches are numbered 1 to 4, so 5 has to be refused with an exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => script.EnableObjectInCoach(5, apple));
        script.DisableAllObjects();
        Assert.All(Enumerable.Range(1, 4), k => Assert.False(host.Get<SpriteRenderer>($"coach_{k}_object").visible));
    }

    [Fact]
    public void Blinking_touches_only_white_coaches_and_leaves_them_untinted()
    {
        var host = GamePlay.AtHome();
        var script = Train(host);
        script.BlinkWhiteCoaches();
        // No coach is white yet, so the call must not start a routine at all.
        Assert.Equal(0, host.Runtime.Routines.Count);
        host.Get<SpriteRenderer>("coach_1").sprite = script.whiteCoachSprite;
        host.Get<SpriteRenderer>("coach_3").sprite = script.whiteCoachSprite;
        script.BlinkWhiteCoaches();
        // Checked before any frame passes: the call itself turns the white coaches black, and
        // coach_2 keeps its colour.
        Assert.Equal(Rgba.Black, host.Get<SpriteRenderer>("coach_1").color);
        Assert.Equal(Rgba.Black, host.Get<SpriteRenderer>("coach_3").color);
        Assert.Equal(Rgba.White, host.Get<SpriteRenderer>("coach_2").color);
        // After 1.25 s the blinking must be over, with the white tint, which leaves a sprite's
        // colours as they are, put back and no routine left running.
        host.Run(1.25);
        Assert.Equal(Rgba.White, host.Get<SpriteRenderer>("coach_1").color);
        Assert.Equal(0, host.Runtime.Routines.Count);
    }

    [Fact]
    public void A_scene_with_its_own_train_keeps_the_live_one_unchanged()
    {
        var host = GamePlay.AtHome();
        var live = host.Find(StaticValues.TRAIN);
        var script = Train(host);
        script.StartTrainMotion();
        host.Run(1);
        script.EnableObjectInCoach(1, host.Runtime.Assets.Sprite("Apple"));
        var position = live.Position;
        MenuController.LoadHome();
        host.Step();
        Assert.Same(live, host.Find(StaticValues.TRAIN));
        // The copy that came with the scene must be gone after one step, leaving a single object
        // of that name.
        Assert.Single(host.Runtime.Objects, o => o.Name == StaticValues.TRAIN);
        Assert.True(host.Get<SpriteRenderer>("coach_1_object").visible);
        // The live train may only have driven on for that step, less than 0.2 units to the left. A
        // larger change would mean that its place had been reset.
        Assert.InRange(live.Position.X, position.X - 0.2f, position.X);
        Assert.Equal(3f, Train(host).MotorSpeed);
    }
}
