/*
 * Plays a letter round by tapping one of three options: the inherited Play waits for Answerable,
 * then calls AnswerRight, which taps the piece the controller's next move names, while a whim may
 * call AnswerWrong before that.
 */
using LearningTrain.Engine.Rendering;
using LearningTrain.Game.Games.StartsWithLetter;

namespace LearningTrain.Headless.Autoplay.Games;

/// <summary>Starts With Letter: a tap on the picture whose word starts with the letter on the board.</summary>
public sealed class StartsWithLetterSolver : MiniGameSolver
{
    private static readonly string[] Options = ["option_1", "option_2", "option_3"];

    public StartsWithLetterSolver(HeadlessHost host, Random? whims) : base(host, whims) { }

    private StartsWithLetterSceneController Controller => Host.Get<StartsWithLetterSceneController>("Main Camera");
    private string LetterOf(string option) => Host.Get<StartsWithLetterOptionScript>(option).firstLetter;
    /// <summary>
    /// Single throws unless exactly one option carries the asked letter, so read this only once the
    /// round's letters are set.
    /// </summary>
    private string RightOption => Options.Single(o => LetterOf(o) == Controller.questionLetter);

    protected override bool Answerable
        => Options.All(o => Host.Get<SpriteRenderer>(o).visible && LetterOf(o) != "") && Controller.questionLetter != "";

    protected override bool Answered => Controller.Answered;

    protected override string? Reward => Host.Get<SpriteRenderer>(RightOption + "_picture").sprite?.Name;

    protected override void AnswerRight() => Tap(Controller.NextMove!.Piece.Name);

    protected override bool AnswerWrong()
    {
        // On false the calling whim taps something else instead; past this check, two of the three
        // options are wrong ones to pick from.
        if (!Answerable) return false;
        Tap(Pick(Options.Where(o => o != RightOption).Select(Host.Find))!.Name);
        return true;
    }
}
