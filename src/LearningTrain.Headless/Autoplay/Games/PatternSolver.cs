using LearningTrain.Engine.Rendering;
using LearningTrain.Game.Games.Pattern;

namespace LearningTrain.Headless.Autoplay.Games;

/// <summary>Pattern: a tap on the picture that belongs in the asked cell.</summary>
public sealed class PatternSolver : MiniGameSolver
{
    private static readonly string[] Options = ["option_1", "option_2", "option_3"];

    public PatternSolver(HeadlessHost host, Random? whims) : base(host, whims) { }

    private PatternLogicSceneController Controller => Host.Get<PatternLogicSceneController>("Main Camera");
    private string? SpriteOf(string name) => Host.Get<SpriteRenderer>(name).sprite?.Name;

    /// <summary>Every option shown with its picture and standing still at its place, and none flying.</summary>
    protected override bool Answerable
        => !Controller.disableOptions && Controller.answerSpriteName != ""
           && Options.All(o => Host.Get<SpriteRenderer>(o).visible && SpriteOf(o) != "question_mark" && Host.Runtime.Tweens.RunningOn(Host.Find(o)) == 0);

    /// <summary>The asked cell shows its picture: the right option has flown into it.</summary>
    protected override bool Answered
        => Controller.answerSpriteName != "" && SpriteOf(Controller.patternObjects[Controller.questionPos].Name) == Controller.answerSpriteName;

    protected override string? Reward => Controller.answerSpriteName;

    protected override double AcceptedWithin => 1.5;

    protected override void AnswerRight() => Tap(Controller.NextMove!.Piece.Name);

    protected override bool AnswerWrong()
    {
        var wrong = Options.Where(o => SpriteOf(o) is { } s && s != Controller.answerSpriteName && s != "question_mark").ToList();
        if (Controller.disableOptions || wrong.Count == 0) return false;
        Tap(Pick(wrong.Select(Host.Find))!.Name);
        return true;
    }
}
