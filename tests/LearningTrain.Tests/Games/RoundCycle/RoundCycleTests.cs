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
    public double ClearedAt = -1;
    public override HintMove? NextMove => null;
    protected override void InitialiseGame() { }
    protected override void StartLoadStep() { }

    protected override IEnumerator ClearScreenRoutine()
    {
        screenClear = false;
        yield return Wait.ForSeconds(0.25);
        ClearedAt = Runtime.Time.Now;
        screenClear = true;
    }
}

public class RoundCycleTests
{
    private const string Camera = """{ "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera" }, { "type": "AudioSource" } ] }""";

    private static EngineFixture Fixture()
    {
        var others = new[] { SceneNames.Pattern, SceneNames.MatchShadow, SceneNames.StartsWithLetter, SceneNames.MakePairs, SceneNames.Count, SceneNames.MakeYourTrain }
            .Select(n => (n, $$"""{ "objects": [ {{Camera}} ] }"""));
        var round = ("Round", $$"""
{ "objects": [ { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera" }, { "type": "AudioSource" }, { "type": "BareRoundController" } ] },
  { "name": "train_engine", "position": [8, -2], "components": [ { "type": "BoxCollider" }, { "type": "RigidBody2D", "mass": 2 },
      { "type": "SliderJoint", "motor": { "motorSpeed": 3, "maxMotorForce": 20 } }, { "type": "TrainScript", "sliderJoint": "train_engine" } ] } ] }
""");
        var noTrain = ("RoundWithoutTrain", """{ "objects": [ { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera" }, { "type": "AudioSource" }, { "type": "BareRoundController" } ] } ] }""");
        return new EngineFixture(others.Prepend(noTrain).Prepend(round).ToArray());
    }

    private static (HeadlessHost Host, BareRoundController Round) Visit(EngineFixture f, int gameNo, string scene = "Round")
    {
        var host = f.Host();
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
        host.RunUntilScene(SceneNames.MakeYourTrain, 4);
    }

    [Theory]
    [InlineData(-4.1f, true)]
    [InlineData(-4.0f, false)]
    [InlineData(-4.2f, false)]
    [InlineData(-4.25f, false)]
    public void The_stop_window_is_strict_at_both_ends(float x, bool stops)
    {
        bool stopped = false;
        Assert.Equal(stops, StopWindow.Step(ref stopped, x));
        Assert.Equal(stops, stopped);
    }

    [Fact]
    public void A_stopped_train_re_arms_only_strictly_right_of_four_and_is_not_stopped_in_that_frame()
    {
        bool stopped = true;
        Assert.False(StopWindow.Step(ref stopped, 4.0f));
        Assert.True(stopped);
        Assert.False(StopWindow.Step(ref stopped, 4.01f));
        Assert.False(stopped);
        Assert.True(StopWindow.Step(ref stopped, -4.1f));
    }

    [Fact]
    public void A_train_standing_in_the_window_is_stopped_once_on_the_first_frame()
    {
        using var f = Fixture();
        var (host, round) = Visit(f, 1);
        var train = host.Find("train_engine");
        train.Position = new System.Numerics.Vector3(-4.1f, -2, 0);
        host.Step();
        Assert.True(round.TrainStopped);
        Assert.Equal(0f, host.Get<TrainScript>("train_engine").MotorSpeed);
        host.Get<TrainScript>("train_engine").StartTrainMotion();
        host.Step(5);
        Assert.Equal(3f, host.Get<TrainScript>("train_engine").MotorSpeed);   // nothing stops it again on this pass
    }
}
