using LearningTrain.Game.App;

namespace LearningTrain.Headless.Autoplay;

/// <summary>
/// A mini-game visit: presses while the round pops in, whims once it is shown, then the right answer
/// (tried again if the game was busy with a whim and did not take it), a few taps while the round
/// clears, and the wait for the next scene. The first frame in which the game shows that it took the
/// right answer, whoever gave it, is noted with the picture it earned.
/// </summary>
public abstract class MiniGameSolver : SceneSolver
{
    /// <summary>Game time within which a mini-game must have loaded its next scene after its right answer.</summary>
    public const double NextSceneBound = 25;

    private const int MostWhims = 6;
    private const int Attempts = 5;

    private double _answeredAt = double.NaN;
    private string? _reward;

    protected MiniGameSolver(HeadlessHost host, Random? whims) : base(host, whims) { }

    /// <summary>The round is shown and would take its right answer now.</summary>
    protected abstract bool Answerable { get; }

    /// <summary>The game has taken the right answer (read only while the scene is loaded).</summary>
    protected abstract bool Answered { get; }

    /// <summary>One try at the right answer, through the pointer.</summary>
    protected abstract void AnswerRight();

    /// <summary>The picture the right answer puts into coach <c>gameNo</c>; read in the frame the answer is seen.</summary>
    protected abstract string? Reward { get; }

    /// <summary>How long the game may take to show that it took the answer (Pattern's picture flies to its cell first).</summary>
    protected virtual double AcceptedWithin => 0.5;

    /// <summary>True from the frame in which the answer was seen on, also once the scene has gone.</summary>
    private bool TookAnswer => !double.IsNaN(_answeredAt);

    protected override bool DoneFidgeting => TookAnswer;

    protected override void Observe()
    {
        if (TookAnswer || !Answered) return;
        _answeredAt = Host.Time;
        _reward = Reward;
    }

    public VisitRecord Play()
    {
        var visit = new VisitRecord(Host.Scene, StaticValues.gameNo, Host.Time);
        FidgetWhileAppearing();
        MustReach(() => TookAnswer || !StillHere || Answerable, 12, "the round to appear");
        Fidget(MostWhims);
        visit.Whims = WhimsDone;
        GiveRightAnswer();
        visit.Answered = _answeredAt;
        visit.Reward = _reward;
        FidgetAfterAnswer();
        double left = NextSceneBound - (Host.Time - _answeredAt);
        MustReach(() => !StillHere, Math.Max(left, 0), $"the next scene within {NextSceneBound} s of the right answer");
        visit.Left = Host.Time;
        return visit;
    }

    private void GiveRightAnswer()
    {
        for (int attempt = 0; !TookAnswer; attempt++)
        {
            if (!StillHere) throw new ChainStuckException($"{Host.Scene}: the scene went on before the round was answered (t = {Host.Time:0.00})");
            if (attempt == Attempts) throw new ChainStuckException($"{Host.Scene}: the round did not take its right answer in {Attempts} tries (t = {Host.Time:0.00})");
            MustReach(() => TookAnswer || !StillHere || Answerable, 10, "the round to take an answer again");
            if (TookAnswer || !StillHere) continue;
            AnswerRight();
            WaitFor(() => TookAnswer || !StillHere, AcceptedWithin);
        }
    }
}
