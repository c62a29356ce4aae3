/*
 * Tests what the mini-games have in common: counting a round, clearing the screen, opening the
 * next scene and stopping the train near x = -4. Fixture describes small scenes in JSON, and Visit
 * loads one of them as a given game number with a BareRoundController, which has no game of its
 * own. StartStatusCheck then sets off the ending, and tests follow it through host.Scene, the
 * train's motor speed and ClearedAt. StopWindow.Step is tested both directly, with its stopped
 * flag and last position passed by reference, and through a train driven by physics.
 */
using System.Collections;
using LearningTrain.Engine.Routines;
using LearningTrain.Game.App;
using LearningTrain.Game.Games;
using LearningTrain.Game.Games.Guidance;
using LearningTrain.Game.Train;
using LearningTrain.Headless;
using LearningTrain.Tests.Engine;
using Xunit;

namespace LearningTrain.Tests.Games.RoundCycle;

/// <summary>A mini-game with nothing in it but the shared cycle; its screen takes 0.25 s to clear.</summary>
public sealed class BareRoundController : RoundCycleController
{
    /// <summary>
    /// Game time at which the screen was clear; -1 until then, so the tests ask for a value above
    /// 0.
    /// </summary>
    public double ClearedAt = -1;
    public override HintMove? NextMove => null;
    protected override void InitialiseGame() { }
    protected override void StartLoadStep() { }

    protected override IEnumerator ClearScreenRoutine()
    {
        // The flag drops before the wait and rises only after the time is noted, so whoever polls
        // it can't move on early or find ClearedAt unset.
        screenClear = false;
        yield return Wait.ForSeconds(0.25);
        ClearedAt = Runtime.Time.Now;
        screenClear = true;
    }
}

public class RoundCycleTests
{
    /// <summary>
    /// The camera object placed in the bare scenes. In the $$ strings below only double braces
    /// insert a value, so the single braces of the JSON stay as they are.
    /// </summary>
    private const string Camera = """{ "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera" }, { "type": "AudioSource" } ] }""";

    private static EngineFixture Fixture()
    {
        // The scenes a round may lead to must exist by name for the load to work; a camera is
        // enough in them.
        var others = new[] { SceneNames.Pattern, SceneNames.MatchShadow, SceneNames.StartsWithLetter, SceneNames.MakePairs, SceneNames.Count, SceneNames.MakeYourTrain }
            .Select(n => (n, $$"""{ "objects": [ {{Camera}} ] }"""));
        var round = ("Round", $$"""
{ "objects": [ { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera" }, { "type": "AudioSource" }, { "type": "BareRoundController" } ] },
  { "name": "train_engine", "position": [8, -2], "components": [ { "type": "BoxCollider" }, { "type": "RigidBody2D", "mass": 2 },
      { "type": "SliderJoint", "motor": { "motorSpeed": 3, "maxMotorForce": 20 } }, { "type": "TrainScript", "sliderJoint": "train_engine" } ] } ] }
""");
        var noTrain = ("RoundWithoutTrain", """{ "objects": [ { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera" }, { "type": "AudioSource" }, { "type": "BareRoundController" } ] } ] }""");
        // The last Prepend ends up first: Round, RoundWithoutTrain, then the others.
        return new EngineFixture(others.Prepend(noTrain).Prepend(round).ToArray());
    }

    private static (HeadlessHost Host, BareRoundController Round) Visit(EngineFixture f, int gameNo, string scene = "Round")
    {
        var host = f.Host();
        // Set before the load, because starting the round adds one: game 4 begins from 3.
        StaticValues.gameNo = gameNo - 1;
        host.Load(scene);
        return (host, host.Get<BareRoundController>("Main Camera"));
    }

    [Fact]
    public void Starting_a_mini_game_counts_it()
    {
        using var f = Fixture();
        Visit(f, 3);
        Assert.Equal(3, StaticValues.gameNo);
    }

    [Fact]
    public void After_game_three_the_screen_clears_and_only_then_another_mini_game_loads()
    {
        using var f = Fixture();
        var (host, round) = Visit(f, 3);
        double began = host.Time;
        round.StartStatusCheck();
        host.RunUntil(() => host.Scene != "Round", 2, "the next mini-game");
        Assert.True(round.ClearedAt > 0);
        // Clearing takes 0.25 s and the flag is polled every 0.1 s, so the next scene is due by
        // 0.35 s.
        Assert.InRange(host.Time - began, 0.25, 0.35 + 1e-6);   // the first poll after the screen is clear
        Assert.Contains(host.Scene, MenuController.sceneNamesArray);
        Assert.Equal(4, MenuController.sceneNamesList!.Count);
    }

    [Fact]
    public void After_game_four_the_train_leaves_after_half_a_second_and_Make_Your_Train_opens_after_three_and_a_half()
    {
        using var f = Fixture();
        var (host, round) = Visit(f, 4);
        var train = host.Get<TrainScript>("train_engine");
        // With the motor at 0 beforehand, the speed of 3 seen at 0.55 s can only come from the
        // ending, which starts the train at 0.5 s.
        train.StopTrainMotion();
        double began = host.Time;
        round.StartStatusCheck();
        host.Run(0.45);
        Assert.Equal(0f, train.MotorSpeed);
        host.Run(0.1);
        Assert.Equal(3f, train.MotorSpeed);
        host.RunUntilScene(SceneNames.MakeYourTrain, 4);
        Assert.InRange(host.Time - began, 3.5 - 1e-6, 3.55);
        Assert.True(round.ClearedAt > 0);
        Assert.Null(MenuController.sceneNamesList);
    }

    [Fact]
    public void Without_a_train_the_end_of_a_chain_still_reaches_Make_Your_Train()
    {
        using var f = Fixture();
        var (host, round) = Visit(f, 4, "RoundWithoutTrain");
        Assert.Null(round.trainObject);
        host.Step();
        round.StartStatusCheck();
        // The 4 s limit leaves room for the usual 3.5 s.
        host.RunUntilScene(SceneNames.MakeYourTrain, 4);
    }

    /// <summary>
    /// The window lies between -4.2 and -4.0 and neither end belongs to it: -4.1 stops the train,
    /// -4.0 and -4.2 don't.
    /// </summary>
    [Theory]
    [InlineData(-4.1f, true)]
    [InlineData(-4.0f, false)]
    [InlineData(-4.2f, false)]
    [InlineData(-4.25f, false)]
    public void The_stop_window_is_strict_at_both_ends(float x, bool stops)
    {
        bool stopped = false;
        float last = x;   // standing there
        Assert.Equal(stops, StopWindow.Step(ref stopped, ref last, x));
        Assert.Equal(stops, stopped);
    }

    /// <summary>Where the train was at the last frame's end and where it is now.</summary>
    [Theory]
    [InlineData(float.NaN, -4.1f, true)]     // the scene's first frame, train in the window
    [InlineData(-3.95f, -4.25f, true)]       // one slow frame carries it across
    [InlineData(-3.5f, -4.7f, true)]         // a quarter-second frame
    [InlineData(-4.5f, -3.9f, true)]         // backing up across it
    [InlineData(-3.9f, -4.0f, false)]        // not yet in
    [InlineData(-4.2f, -4.3f, false)]        // already past
    [InlineData(-4.25f, -4.25f, false)]      // standing left of it
    [InlineData(-19.0f, 10.4f, false)]       // put back at the right edge after leaving on the left
    public void The_train_is_stopped_when_it_reaches_the_window_between_two_frames(float from, float to, bool stops)
    {
        bool stopped = false;
        // NaN stands for no earlier frame. Comparisons with it are false, so in that case only the
        // present position can stop the train.
        float last = from;
        Assert.Equal(stops, StopWindow.Step(ref stopped, ref last, to));
        // The last position is updated whether or not the train was stopped, ready for the next
        // frame's comparison.
        Assert.Equal(to, last);
    }

    [Fact]
    public void A_stopped_train_re_arms_only_strictly_right_of_four_and_is_not_stopped_in_that_frame()
    {
        bool stopped = true;
        float last = 3.9f;
        // At exactly 4.0 the train still counts as stopped; 4.01 clears the flag, but that call
        // itself returns false.
        Assert.False(StopWindow.Step(ref stopped, ref last, 4.0f));
        Assert.True(stopped);
        Assert.False(StopWindow.Step(ref stopped, ref last, 4.01f));
        Assert.False(stopped);
        // Stands for a new approach: the flag is clear again, so entering the window stops the
        // train a second time.
        last = -4.05f;
        Assert.True(StopWindow.Step(ref stopped, ref last, -4.1f));
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(0.25)]
    public void One_slow_frame_as_the_train_arrives_still_stops_it_at_the_window(double slowFrame)
    {
        using var f = Fixture();
        var (host, round) = Visit(f, 1);
        var train = host.Find("train_engine");
        host.RunUntil(() => train.Position.X < 0, 5, "the train to drive in at full speed");
        train.Position = train.Position with { X = StopWindow.Right + 0.1f };   // short of the window by two physics steps
        host.Step();
        Assert.False(round.TrainStopped);
        // At speed 3 the train covers about 0.3 in 0.1 s and 0.75 in 0.25 s, but the window is
        // only 0.2 wide, so checking just the new position would miss it.
        host.Runtime.Frame(slowFrame);   // carries it farther than the window is wide
        Assert.True(round.TrainStopped, $"not stopped at x = {train.Position.X:0.00}");
        host.Run(1);
        Assert.InRange(train.Position.X, StopWindow.Left - 1.5f, StopWindow.Left);   // at rest just past the window
    }

    [Fact]
    public void A_train_standing_in_the_window_is_stopped_once_on_the_first_frame()
    {
        using var f = Fixture();
        var (host, round) = Visit(f, 1);
        var train = host.Find("train_engine");
        // Placed before the first step, so there is no earlier position from which a crossing
        // could be worked out.
        train.Position = new System.Numerics.Vector3(-4.1f, -2, 0);
        host.Step();
        Assert.True(round.TrainStopped);
        Assert.Equal(0f, host.Get<TrainScript>("train_engine").MotorSpeed);
        // The stopped flag stays set until the train has been right of 4, so starting it by hand
        // inside the window lets it drive on.
        host.Get<TrainScript>("train_engine").StartTrainMotion();
        host.Step(5);
        Assert.Equal(3f, host.Get<TrainScript>("train_engine").MotorSpeed);   // nothing stops it again on this pass
    }
}
