using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;
using LearningTrain.Game.Games.Count;

namespace LearningTrain.Headless.Autoplay.Games;

/// <summary>Count: the game's own answering moves, one after the other: a tap on each picture (it says its number), then on the board with the count.</summary>
public sealed class CountSolver : MiniGameSolver
{
    private static readonly string[] Numbers = ["number_1", "number_2", "number_3", "number_4"];
    private bool _shown;

    public CountSolver(HeadlessHost host, Random? whims) : base(host, whims) { }

    private CountControllerScript Controller => Host.Get<CountControllerScript>("Main Camera");
    private CountOptionScript Option(string name) => Host.Get<CountOptionScript>(name);

    /// <summary>How many pictures this round shows.</summary>
    private int Number => int.Parse(Option(Numbers[0]).currentAnswer);

    protected override bool Answerable => Controller.enableOptions;

    /// <summary>The boards took presses and take none now: the right one was pressed.</summary>
    protected override bool Answered => _shown && !Controller.enableOptions;

    protected override string? Reward => Host.Get<SpriteRenderer>($"count_{Number}_1").sprite?.Name;

    protected override void Observe()
    {
        _shown |= Controller.enableOptions;
        base.Observe();
    }

    protected override void AnswerRight()
    {
        for (int taps = 0; taps <= 9 && StillHere && Controller.NextMove is { } move; taps++) Tap(move.Piece.Name);
    }

    protected override bool AnswerWrong()
    {
        if (!Controller.enableOptions) return false;
        Tap(Pick(Numbers.Where(n => Option(n).currentText != Option(n).currentAnswer).Select(Host.Find))!.Name);
        return true;
    }
}
