using System.Numerics;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Input;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;
using LearningTrain.Game.App;
using LearningTrain.Game.Games.Guidance;
using LearningTrain.Game.Games.StartsWithLetter;
using LearningTrain.Game.Platform.Ads;
using LearningTrain.Game.Train;
using LearningTrain.Headless;
using Xunit;

namespace LearningTrain.Tests.Games.Guidance;

/// <summary>The guide in every scene: the instruction at the start, the repeat after idle, the hint hand after a second idle spell, the encouragement after two wrong answers.</summary>
public class GuideTests
{
    private const double Frame = 1.0 / 60;

    public static TheoryData<string, string> Scenes => new()
    {
        { SceneNames.MakeYourTrain, "instruct_make_your_train" },
        { SceneNames.MatchShadow, "instruct_match_shadow" },
        { SceneNames.MakePairs, "instruct_make_pairs" },
        { SceneNames.StartsWithLetter, "instruct_starts_with_letter" },
        { SceneNames.Pattern, "instruct_pattern" },
        { SceneNames.Count, "instruct_count" },
    };

    public static TheoryData<string> GamesWithWrongAnswers => new()
    {
        SceneNames.MatchShadow, SceneNames.MakePairs, SceneNames.StartsWithLetter, SceneNames.Pattern, SceneNames.Count,
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_instruction_is_said_when_the_round_is_shown_again_after_idle_then_the_hand_shows_the_move(string scene, string instruction)
    {
        var (host, game, shown) = Shown(scene);
        host.RunUntil(() => host.PlayedNames.Contains(instruction), 1, "the instruction");
        var first = GamePlay.SaidWhenDue(host, host.Played.Single(p => p.Clip == instruction), shown);
        Assert.Equal("train_voice", first.Source);
        if (scene == SceneNames.StartsWithLetter)
        {
            var letter = host.Get<StartsWithLetterSceneController>("Main Camera").questionLetter;
            host.RunUntil(() => host.PlayedNames.Contains($"letter_female_{letter}"), 5, "the asked letter after the instruction");
            Assert.Equal(GamePlay.Ends(host, first), host.Played.Single(p => p.Clip == $"letter_female_{letter}").Time, 2 * Frame);
        }

        // Eight seconds after the voice falls silent, the instruction again.
        var narrator = host.Get<Narrator>(StaticValues.TRAIN);
        host.RunUntil(() => !narrator.IsSpeaking, 10, "the instruction to end");
        double quiet = host.Time;
        host.RunUntil(() => host.Played.Count(p => p.Clip == instruction) == 2, Guide.IdleSeconds + 1, "the instruction again");
        GamePlay.SaidWhenDue(host, host.Played.Last(p => p.Clip == instruction), quiet + Guide.IdleSeconds);
        Assert.False(game.Guide.HintShowing);

        // After a second idle spell, the hand on the piece of the answering move.
        var move = game.NextMove!;
        var pieceAt = move.Piece.Position;
        host.RunUntil(() => !narrator.IsSpeaking, 10, "the repeat to end");
        quiet = host.Time;
        host.RunUntil(() => game.Guide.HintShowing, Guide.IdleSeconds + 1, "the hint hand");
        Assert.InRange(host.Time - quiet, Guide.IdleSeconds - Frame, Guide.IdleSeconds + 2 * Frame);
        var hand = game.Guide.Hand!;
        Assert.Equal(HintMove.PointOn(move.Piece), new Vector2(hand.Position.X, hand.Position.Y));
        Assert.Null(hand.GetComponent<BoxCollider>());
        // Drawn over everything of the scene, the banner strip at the bottom and every button included.
        var drawn = new DrawList().Build(host.Runtime);
        Assert.Contains(drawn, i => i.Id == host.Find(HouseAdsSdk.BannerSprite).Id);
        Assert.Equal(hand.Id, drawn[^1].Id);
        if (move.Target is { } target)
        {
            host.Run(1.85);   // pressed down on the piece, carried along the drag path
            Assert.Equal(HintMove.PointOn(target), new Vector2(hand.Position.X, hand.Position.Y));
        }

        // The hand shows only: the piece stays put, the round stays open, a press lands on what is under it.
        Assert.Equal(pieceAt, move.Piece.Position);
        Assert.True(game.Guide.IsRunning);
        Assert.NotSame(hand, host.Runtime.Pointer.TopCollider(new Vector2(hand.Position.X, hand.Position.Y))?.SceneObject);

        // Any press sends it away and the clock starts over.
        host.PressAt(EmptySpot(host)).Release();
        Assert.False(game.Guide.HintShowing);
        Assert.True(hand.IsDestroyed);
    }

    [Theory]
    [MemberData(nameof(GamesWithWrongAnswers))]
    public void Two_wrong_answers_in_a_row_bring_an_encouragement_then_the_hand_on_the_right_answer(string scene)
    {
        var (host, game, _) = Shown(scene);
        var narrator = host.Get<Narrator>(StaticValues.TRAIN);
        int heard = host.Played.Count;

        AnswerWrong(host, scene);
        host.RunUntil(() => !narrator.IsSpeaking && game.NextMove != null, 6, "the round to take answers again");
        Assert.DoesNotContain(host.Played.Skip(heard), p => p.Clip.StartsWith("encourage_"));
        Assert.False(game.Guide.HintShowing);

        AnswerWrong(host, scene);
        host.RunUntil(() => host.Played.Skip(heard).Any(p => p.Clip.StartsWith("encourage_")), 6,
            "the encouragement; heard: " + string.Join(", ", host.Played.Skip(heard).Select(p => $"{p.Clip}@{p.Time:0.00}")));
        var encouragement = host.Played.Last(p => p.Clip.StartsWith("encourage_"));
        Assert.Equal("train_voice", encouragement.Source);
        Assert.False(game.Guide.HintShowing);

        host.RunUntil(() => game.Guide.HintShowing, 4, "the hint hand after the encouragement");
        Assert.InRange(host.Time, GamePlay.Ends(host, encouragement) - 1e-6, GamePlay.Ends(host, encouragement) + 2 * Frame);
        var move = game.NextMove!;
        Assert.Equal(HintMove.PointOn(move.Piece), new Vector2(game.Guide.Hand!.Position.X, game.Guide.Hand.Position.Y));
    }

    [Fact]
    public void A_right_move_between_two_wrong_answers_breaks_the_run()
    {
        var (host, game, _) = Shown(SceneNames.Count);
        var narrator = host.Get<Narrator>(StaticValues.TRAIN);
        int heard = host.Played.Count;
        AnswerWrong(host, SceneNames.Count);
        host.Tap(game.NextMove!.Piece.Name);   // counts a picture
        AnswerWrong(host, SceneNames.Count);
        host.RunUntil(() => !narrator.IsSpeaking, 6, "the voice to fall silent");
        host.Run(0.5);
        Assert.DoesNotContain(host.Played.Skip(heard), p => p.Clip.StartsWith("encourage_"));
        Assert.False(game.Guide.HintShowing);
    }

    [Fact]
    public void A_press_by_keyboard_sends_the_hand_away_like_a_press_by_pointer()
    {
        var (host, game, _) = Shown(SceneNames.Count);
        host.RunUntil(() => game.Guide.HintShowing, 3 * Guide.IdleSeconds + 10, "the hint hand");
        var next = game.NextMove!.Piece;
        host.TabTo(next.Name);
        Assert.True(game.Guide.HintShowing, "moving the highlight is not a press");
        host.Key(NavKey.Press);
        Assert.False(game.Guide.HintShowing);
        Assert.NotSame(next, game.NextMove!.Piece);   // the picture under the highlight was counted
    }

    /// <summary>A scene opened as the first game of a chain, run until its round is shown and its guide has begun.</summary>
    private static (HeadlessHost Host, IGuidedGame Game, double ShownAt) Shown(string scene)
    {
        var host = GamePlay.In(scene);
        var game = host.Find("Main Camera").Components.OfType<IGuidedGame>().Single();
        host.RunUntil(() => game.Guide.IsRunning, 20, "the round to be shown");
        double shownAt = host.Time;
        host.Run(0.6);   // the last piece has grown in
        return (host, game, shownAt);
    }

    /// <summary>One wrong answer as a child gives it: a piece dropped away from its target, or a tap on a wrong choice.</summary>
    private static void AnswerWrong(HeadlessHost host, string scene)
    {
        var move = ((IGuidedGame)host.Find("Main Camera").Components.OfType<IGuidedGame>().Single()).NextMove!;
        if (move.IsDrag)
        {
            host.Drag(move.Piece.Name, EmptySpot(host));
            return;
        }
        var wrong = WrongChoices(host, scene).First(o => o != move.Piece && o.GetComponent<BoxCollider>() is { Enabled: true });
        host.Tap(wrong.Name);
    }

    private static IEnumerable<SceneObject> WrongChoices(HeadlessHost host, string scene) => scene switch
    {
        SceneNames.Count => Enumerable.Range(1, 4).Select(k => host.Find($"number_{k}"))
            .Where(o => o.GetComponent<Game.Games.Count.CountOptionScript>() is { } s && s.currentText != s.currentAnswer),
        _ => Enumerable.Range(1, 3).Select(k => host.Find($"option_{k}")),
    };

    /// <summary>A point of the view where a press reaches nothing.</summary>
    private static Vector2 EmptySpot(HeadlessHost host)
    {
        for (float y = 3.5f; y > -3.5f; y -= 0.5f)
            for (float x = -7f; x < 7f; x += 0.5f)
            {
                var p = new Vector2(x, y);
                if (host.Runtime.Pointer.TopCollider(p) == null && host.Runtime.Pointer.TopUIElement(p) == null) return p;
            }
        throw new InvalidOperationException("no empty spot in view");
    }
}
