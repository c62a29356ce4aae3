using System.Numerics;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;
using LearningTrain.Game.App;
using LearningTrain.Game.Games.MakeYourTrain;

namespace LearningTrain.Headless.Autoplay.Games;

/// <summary>
/// Make Your Train: once the train stands white in the stop window, designs are carried above the
/// train to each white coach and down onto it, until none is white and the train leaves.
/// </summary>
public sealed class MakeYourTrainSolver : SceneSolver
{
    /// <summary>Game time within which Make Your Train must load the first mini-game after its fourth coach was painted.</summary>
    public const double NextSceneBound = 30;

    /// <summary>Just above the coaches' roofs: a design carried at this height touches no coach on its way.</summary>
    private const float AboveTrain = -0.8f;

    private const int MostPaints = 16;
    private const int MostWhims = 6;

    public MakeYourTrainSolver(HeadlessHost host, Random? whims) : base(host, whims) { }

    private MakeYourTrainController Controller => Host.Get<MakeYourTrainController>("Main Camera");
    private IEnumerable<SceneObject> Designs => Controller.coachDesignObjects;
    private static IEnumerable<string> Coaches => Enumerable.Range(1, 4).Select(k => $"coach_{k}");
    private bool IsWhite(string coach) => Host.Get<SpriteRenderer>(coach).sprite?.Name.Contains("white", StringComparison.OrdinalIgnoreCase) == true;

    /// <summary>When the last white coach was painted (NaN until then).</summary>
    private double _allPainted = double.NaN;

    protected override bool DoneFidgeting => Controller.undesignedCoaches == 0;

    protected override IEnumerable<SceneObject> Pieces => Designs;

    protected override void Observe()
    {
        if (double.IsNaN(_allPainted) && Controller.undesignedCoaches == 0) _allPainted = Host.Time;
    }

    /// <summary>One visit; the saved designs are checked against the coaches as the train leaves.</summary>
    public VisitRecord Play(List<string> problems)
    {
        var visit = new VisitRecord(Host.Scene, StaticValues.gameNo, Host.Time);
        FidgetWhileAppearing();
        MustReach(() => Controller.TrainStopped, 20, "the train to stop in Make Your Train");
        MustReach(() => Designs.All(d => d.GetComponent<SpriteRenderer>()!.visible && Host.Runtime.Tweens.RunningOn(d) == 0), 5, "the designs to appear");
        Fidget(MostWhims);
        visit.Whims = WhimsDone;
        PaintWhiteCoaches();
        visit.Answered = double.IsNaN(_allPainted) ? Host.Time : _allPainted;
        MustReach(() => Designs.All(d => !d.GetComponent<BoxCollider>()!.Enabled), 1, "the designs to be locked as the train leaves");
        CheckSaved(problems);
        FidgetAfterAnswer();
        double left = NextSceneBound - (Host.Time - visit.Answered);
        MustReach(() => !StillHere, Math.Max(left, 0), $"the first mini-game within {NextSceneBound} s of the fourth coach");
        visit.Left = Host.Time;
        return visit;
    }

    private void PaintWhiteCoaches()
    {
        for (int paints = 0; Controller.undesignedCoaches > 0; paints++)
        {
            int white = Coaches.Count(IsWhite);
            if (white == 0 || Controller.NextMove is not { Target: { } coach })
                throw new ChainStuckException($"Make Your Train: no coach is white, yet {Controller.undesignedCoaches} are counted as undressed (t = {Host.Time:0.00})");
            if (paints == MostPaints)
                throw new ChainStuckException($"Make Your Train: {white} coaches still white after {MostPaints} designs were carried onto them (t = {Host.Time:0.00})");
            var design = Whims != null ? Pick(Designs)! : Controller.coachDesignObjects[paints % Controller.coachDesignObjects.Length];
            Paint(design.Name, coach.Name);
        }
    }

    /// <summary>Carries a design above the train to its coach, then down onto it.</summary>
    private void Paint(string design, string coach)
    {
        var target = Host.PointOf(coach);
        PressAt(Host.PointOf(design));
        Carry(new Vector2(target.X, AboveTrain), 0.2);
        Carry(target, 0.2);
        Release();
    }

    /// <summary>The settings hold each coach's design: the digit its name ends in, minus one.</summary>
    private void CheckSaved(List<string> problems)
    {
        foreach (var (coach, k) in Coaches.Select((c, i) => (c, i + 1)))
        {
            var name = Host.Get<SpriteRenderer>(coach).sprite!.Name;
            int expected = name[^1] - '1';
            int saved = Host.Settings.GetInt(k.ToString(), -1);
            if (saved != expected) problems.Add($"Make Your Train: coach {k} wears {name} but design {saved} was saved");
        }
    }
}
