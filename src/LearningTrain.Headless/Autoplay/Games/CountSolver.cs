using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;
using LearningTrain.Game.Games.Count;

namespace LearningTrain.Headless.Autoplay.Games;

/// <summary>Count: a tap on each picture (it says its number), then on the board with the count.</summary>
public sealed class CountSolver : MiniGameSolver
{
    private static readonly string[] Numbers = ["number_1", "number_2", "number_3", "number_4"];
    private bool _shown;

    public CountSolver(HeadlessHost host, Random? whims) : base(host, whims) { }

    private CountControllerScript Controller => Host.Get<CountControllerScript>("Main Camera");
    private CountOptionScript Option(string name) => Host.Get<CountOptionScript>(name);

    /// <summary>How many pictures this round shows.</summary>
    private int Number => int.Parse(Option(Numbers[0]).currentAnswer);

    private IEnumerable<string> Pictures => Enumerable.Range(1, Number).Select(k => $"count_{Number}_{k}");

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
        foreach (var picture in Pictures)
            if (StillHere && Controller.enableOptions && Host.Get<BoxCollider>(picture).Enabled) Tap(picture);
        if (StillHere && Controller.enableOptions) Tap(Numbers.Single(n => Option(n).currentText == Option(n).currentAnswer));
    }

    protected override bool AnswerWrong()
    {
        if (!Controller.enableOptions) return false;
        Tap(Pick(Numbers.Where(n => Option(n).currentText != Option(n).currentAnswer).Select(Host.Find))!.Name);
        return true;
    }
}
