/*
 * Tests the scene where the player drags designs onto the four coaches of the train, and the
 * departure once they are painted. Arrived goes in through the home screen and waits until the
 * train stands still, because Paint reads a coach's position once and then carries the design
 * there. Most tests then run three more seconds so that the designs have appeared. Results are
 * read from the coach sprites, the count of undesigned coaches, the played sounds and the saved
 * settings. The last test places the train by hand and checks which way it sets off.
 */
using System.Numerics;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.Settings;
using LearningTrain.Game.App;
using LearningTrain.Game.Games.MakeYourTrain;
using LearningTrain.Headless;
using LearningTrain.Tests.Engine.Settings;
using Xunit;

namespace LearningTrain.Tests.Games.MakeYourTrain;

public class MakeYourTrainTests
{
    private static HeadlessHost Arrived(ISettingsStore? settings = null, int seed = 1)
    {
        var host = GamePlay.AtHome(seed, settings);
        // A chain counter of 4 means the chain is complete, so pressing play begins a new one and
        // resets it to 0.
        StaticValues.gameNo = 4;
        host.Tap("play_button");
        Assert.Equal(SceneNames.MakeYourTrain, host.Scene);
        var controller = host.Get<MakeYourTrainController>("Main Camera");
        host.RunUntil(() => controller.TrainStopped, 15, "the train to stop in Make Your Train");
        return host;
    }

    /// <summary>
    /// Carries a design above the train to its coach, then down onto it, so it touches no other coach on
    /// the way; <paramref name="aside"/> lands it that far right (or left) of the coach's middle.
    /// </summary>
    private static void Paint(HeadlessHost host, string design, string coach, float aside = 0)
    {
        var target = host.PointOf(coach) + new Vector2(aside, 0);
        // The first move stays at a height of -0.8 until the design is above its landing point.
        // The target was read before the press, so the train must not be moving.
        host.Press(design).MoveHeld(new Vector2(target.X, -0.8f)).MoveHeld(target).Release();
    }

    private static MakeYourTrainController Controller(HeadlessHost host) => host.Get<MakeYourTrainController>("Main Camera");

    [Fact]
    public void A_new_chain_begins_and_the_stopped_train_turns_white_and_empty_with_designs_pressable_at_once()
    {
        var host = GamePlay.AtHome();
        StaticValues.gameNo = 4;
        // Fills a coach beforehand, so that finding it empty later proves it was cleared.
        host.Get<LearningTrain.Game.Train.TrainScript>(StaticValues.TRAIN).EnableObjectInCoach(1, host.Runtime.Assets.Sprite("Apple"));
        host.Tap("play_button");
        Assert.Equal(0, StaticValues.gameNo);
        var controller = Controller(host);
        host.RunUntil(() => controller.TrainStopped, 15, "the train to stop");
        float x = host.Find(StaticValues.TRAIN).Position.X;
        // The train may stop anywhere in this window 0.3 units wide; its exact place depends on
        // the frame in which it is seen to arrive.
        Assert.InRange(x, -4.25f, -3.95f);
        Assert.All(Enumerable.Range(1, 4), k => Assert.Equal("coach_white", host.Get<SpriteRenderer>($"coach_{k}").sprite!.Name));
        Assert.False(host.Get<SpriteRenderer>("coach_1_object").visible);
        Assert.All(controller.coachDesignObjects, d => Assert.True(d.GetComponent<BoxCollider>()!.Enabled));
    }

    [Fact]
    public void The_designs_appear_one_after_another_with_a_sound_each()
    {
        var host = GamePlay.AtHome();
        host.Tap("play_button");
        double start = host.Time;
        // Just short of the first design, which comes at about 0.6 s: the board is already there
        // but still empty.
        host.Run(0.55);
        Assert.False(host.Get<SpriteRenderer>("design_1").visible);
        Assert.True(host.Get<SpriteRenderer>("design_board").visible);
        host.Run(3);
        var insta = host.Played.Where(p => p.Clip == "coach_insta").Select(p => p.Time - start).ToList();
        Assert.Equal(8, insta.Count);
        Assert.InRange(insta[0], 0.59, 0.65);
        // Eight designs have seven gaps of about 0.3 s between them, 2.1 s in all.
        Assert.InRange(insta[7] - insta[0], 2.08, 2.14);
        Assert.All(Controller(host).coachDesignObjects, d => Assert.Equal(-11, d.GetComponent<SpriteRenderer>()!.sortingOrder));
    }

    [Fact]
    public void A_tap_on_a_design_plays_nothing_and_leaves_it_in_place()
    {
        var host = Arrived();
        // The last design appears about 2.7 s after the scene starts, so no appearance sound can
        // fall into the count below.
        host.Run(3);
        var design = host.Find("design_3");
        var start = design.Position;
        int played = host.Played.Count;
        host.Tap("design_3");
        Assert.Equal(played, host.Played.Count);
        Assert.Equal(start, design.Position);
        Assert.Equal(-11, host.Get<SpriteRenderer>("design_3").sortingOrder);
    }

    [Fact]
    public void A_design_on_the_locomotive_or_a_wheel_paints_nothing_and_that_pair_is_never_reported_again()
    {
        var host = Arrived();
        host.Run(3);
        // Counts the log lines written when the game drops a contact for good, one for each pair.
        int Ignored() => host.Log.Count(l => l == "wheel collision ignored");
        host.DragOnto("design_2", StaticValues.TRAIN, release: false);
        host.Run(0.1);
        int first = Ignored();
        Assert.InRange(first, 1, 4);   // the locomotive and the wheels it covers, each once
        Assert.True(host.Get<CoachDraggable>("design_2").IsDragged);   // it still follows the finger
        // Lifts the design off and puts it back without letting go; a second contact with the same
        // parts must add no log line.
        host.MoveHeld(new Vector2(-4, 2));
        host.MoveHeld(host.PointOf(StaticValues.TRAIN));
        host.Run(0.1).Release();
        Assert.Equal(first, Ignored());
        Assert.Equal(4, Controller(host).undesignedCoaches);
    }

    [Fact]
    public void Painting_a_coach_twice_counts_once_and_the_train_leaves_after_all_four_with_two_horns_and_saves()
    {
        var settings = new MemorySettingsStore();
        var host = Arrived(settings);
        host.Run(3);
        var controller = Controller(host);

        Paint(host, "design_5", "coach_1");
        Assert.Equal("coach_design_5", host.Get<SpriteRenderer>("coach_1").sprite!.Name);
        // The design returns to its place after painting, so it can be used again, as design_6 is
        // below.
        Assert.Equal(host.Find("design_5").Position, host.Get<CoachDraggable>("design_5").StartPosition);
        Assert.Contains("coach_collide", host.PlayedNames);
        Paint(host, "design_6", "coach_1");
        Assert.Equal("coach_design_6", host.Get<SpriteRenderer>("coach_1").sprite!.Name);
        // The second design replaces the first on the same coach, but the count falls only once,
        // from 4 to 3.
        Assert.Equal(3, controller.undesignedCoaches);

        Paint(host, "design_6", "coach_2");
        Paint(host, "design_8", "coach_3");
        // Horns heard earlier are skipped, so only those of the departure are compared.
        int hornsBefore = host.PlayedNames.Count(n => n == "horn");
        Paint(host, "design_1", "coach_4");
        Assert.Equal(0, controller.undesignedCoaches);
        host.Run(0.35);
        var horns = host.Played.Where(p => p.Clip == "horn").Skip(hornsBefore).ToList();
        Assert.Equal(2, horns.Count);
        Assert.Equal(horns[0].Time, horns[1].Time);
        // Each coach number is a key, and the value is the design number less one: design_6 gives
        // 5 and design_1 gives 0. The default of -1 keeps a missing key apart from that 0.
        Assert.Equal([5, 5, 7, 0], new[] { "1", "2", "3", "4" }.Select(k => settings.GetInt(k, -1)));
        // Once the train is complete the designs can no longer be picked up, so no coach changes
        // during the departure.
        Assert.All(controller.coachDesignObjects, d => Assert.False(d.GetComponent<BoxCollider>()!.Enabled));
        host.RunUntil(() => host.Scene != SceneNames.MakeYourTrain, 3.1, "the first mini-game");
        Assert.Contains(host.Scene, MenuController.sceneNamesArray);
    }

    [Fact]
    public void With_settings_that_cannot_be_saved_the_train_still_leaves_after_the_horn_and_wears_the_designs()
    {
        using var folder = new SettingsFolder();
        // The path lies beneath a regular file, where no folder can be made, so saving must fail.
        var settings = new JsonSettingsStore(folder.UnderARegularFile(), folder.Log.Add);
        var host = Arrived(settings);
        host.Run(3);
        foreach (var (design, coach) in new[] { ("design_2", "coach_1"), ("design_4", "coach_2"), ("design_6", "coach_3"), ("design_8", "coach_4") })
            Paint(host, design, coach);
        host.RunUntil(() => host.Scene != SceneNames.MakeYourTrain, 3.5, "the first mini-game");
        Assert.Contains(host.Scene, MenuController.sceneNamesArray);
        // The store still answers with the new values although they never reached the disk.
        Assert.Equal([1, 3, 5, 7], new[] { "1", "2", "3", "4" }.Select(k => settings.GetInt(k, -1)));
        Assert.DoesNotContain(host.Log, l => l.StartsWith("error"));
        // The failure is reported once, not once per coach, and to the store's own log, while the
        // game's log stays free of errors.
        Assert.Single(folder.Log, l => l.Contains("cannot save"));
    }

    [Theory]
    [MemberData(nameof(GamePlay.FramePhases), MemberType = typeof(GamePlay))]
    public void A_design_moved_onto_a_coach_in_the_last_frame_before_the_release_paints_it(int phase)
    {
        var host = Arrived();
        host.Run(3);
        // Varies how many frames pass before the swipe, so the result cannot hinge on how frames
        // and physics steps line up.
        host.Step(phase);
        host.Press("design_5");
        host.PointerTo(host.PointOf("coach_2")).Step();   // one quick swipe: the design is drawn on the coach
        host.Release();
        Assert.Equal("coach_design_5", host.Get<SpriteRenderer>("coach_2").sprite!.Name);
        Assert.Equal(3, Controller(host).undesignedCoaches);
    }

    /// <summary>
    /// Coaches stand a hand's breadth apart, so a design let go a little beside the middle of its coach
    /// (a real mouse seldom lands dead centre) reaches over the edge of the next one too, and it touches
    /// both in the same physics step. Only the coach it covers most is painted.
    /// </summary>
    [Theory]
    [InlineData("coach_2", 0.3f, "coach_3", 0)]
    [InlineData("coach_2", 0.3f, "coach_3", 5)]
    [InlineData("coach_2", -0.3f, "coach_1", 2)]
    [InlineData("coach_3", 0.4f, "coach_4", 3)]
    [InlineData("coach_4", -0.4f, "coach_3", 1)]
    public void A_design_that_reaches_over_the_next_coach_paints_only_the_coach_it_covers_most(string coach, float aside, string neighbour, int phase)
    {
        var host = Arrived();
        host.Run(3);
        host.Step(phase);
        // A positive shift reaches towards the coach with the next higher number and a negative
        // one towards the lower, which decides the neighbour named in each case.
        Paint(host, "design_5", coach, aside);
        Assert.Equal("coach_design_5", host.Get<SpriteRenderer>(coach).sprite!.Name);
        Assert.Equal("coach_white", host.Get<SpriteRenderer>(neighbour).sprite!.Name);
        Assert.Equal(3, Controller(host).undesignedCoaches);
        // A single sound shows that touching the neighbour did not count as a second painting.
        Assert.Single(host.PlayedNames, n => n == "coach_collide");
    }

    [Fact]
    public void A_design_let_go_over_the_gap_between_two_coaches_paints_one_of_them()
    {
        var host = Arrived();
        host.Run(3);
        float gap = (host.PointOf("coach_2").X + host.PointOf("coach_3").X) / 2;
        // The shift runs from the middle of coach_2 to the halfway point: with middles at 1 and 3
        // it would be 1. Either coach may win this tie, but not both.
        Paint(host, "design_5", "coach_2", gap - host.PointOf("coach_2").X);
        var painted = new[] { "coach_2", "coach_3" }.Where(c => host.Get<SpriteRenderer>(c).sprite!.Name == "coach_design_5");
        Assert.Single(painted);
        Assert.Equal(3, Controller(host).undesignedCoaches);
    }

    /// <summary>
    /// At -4.2 the train already stands in its stopping window and at -9 it is far to the left, so
    /// both set off forwards; only -6 is near enough to reverse.
    /// </summary>
    [Theory]
    [InlineData(-9.0f, false)]
    [InlineData(-4.2f, false)]
    [InlineData(-6.0f, true)]
    public void A_train_just_left_of_the_window_backs_up_into_it(float x, bool reverses)
    {
        var host = GamePlay.AtHome();
        var train = host.Find(StaticValues.TRAIN);
        train.Position = new Vector3(x, train.Position.Y, 0);
        // The position must be set before this load, since the direction is chosen as the scene
        // starts.
        host.Runtime.Scenes.LoadNow(SceneNames.MakeYourTrain);
        Assert.Equal(reverses ? -3f : 3f, host.Get<LearningTrain.Game.Train.TrainScript>(StaticValues.TRAIN).MotorSpeed);
    }
}
