using System.Numerics;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;
using LearningTrain.Game.Games.MakePairs;

namespace LearningTrain.Headless.Autoplay.Games;

/// <summary>Make Pairs: each loose half is carried over the boards and down onto its partner, as the game's own answering move names them.</summary>
public sealed class MakePairsSolver : MiniGameSolver
{
    private const float AboveBoards = 4.4f;
    private static readonly string[] Loose = ["loose_half_1", "loose_half_2", "loose_half_3", "loose_half_4"];
    private static readonly string[] Fixed = ["board_half_1", "board_half_2", "board_half_3", "board_half_4"];

    private readonly HashSet<string> _joined = new();
    private string? _lastJoined;

    public MakePairsSolver(HeadlessHost host, Random? whims) : base(host, whims) { }

    private MakePairsLogicController Controller => Host.Get<MakePairsLogicController>("Main Camera");
    private MakePairsDraggable Half(string name) => Host.Get<MakePairsDraggable>(name);
    private string SpriteOf(string name) => Host.Get<SpriteRenderer>(name).sprite!.Name;
    private IEnumerable<string> Unjoined => Loose.Where(l => !Half(l).Snapped);

    /// <summary>Every loose half has shown and become a trigger; the joined ones lie on their boards.</summary>
    protected override bool Answerable
        => Loose.All(l => Host.Get<SpriteRenderer>(l).visible) && Unjoined.All(l => Host.Get<BoxCollider>(l) is { Enabled: true, isTrigger: true });

    protected override bool Answered => Controller.pairsMade >= 4;

    /// <summary>The picture of the pair joined last: the one the fourth pair puts into the coach.</summary>
    protected override string? Reward => _lastJoined;

    protected override IEnumerable<SceneObject> Pieces => Unjoined.Select(Host.Find);

    protected override void AnswerRight()
    {
        for (int pair = 0; pair < Loose.Length && StillHere && Controller.NextMove is { Target: { } partner } move; pair++)
            CarryOnto(move.Piece.Name, partner.Name);
    }

    protected override bool AnswerWrong()
    {
        if (!Answerable) return false;
        var loose = Pick(Pieces)?.Name;
        if (loose == null) return false;
        CarryOnto(loose, Fixed.First(f => SpriteOf(f) != SpriteOf(loose)));
        return true;
    }

    /// <summary>Notes the halves joined, in order (a whim can join one too), before the answer is looked for.</summary>
    protected override void Observe()
    {
        foreach (var loose in Loose)
            if (Half(loose).Snapped && _joined.Add(loose)) _lastJoined = SpriteOf(loose);
        base.Observe();
    }

    /// <summary>Picks a loose half up, carries it over the boards and down onto a fixed half, and lets go.</summary>
    private void CarryOnto(string loose, string target)
    {
        var from = Host.PointOf(loose);
        var to = Host.PointOf(target);
        PressAt(from);
        Carry(new Vector2(from.X, AboveBoards), 0.1);
        Carry(new Vector2(to.X, AboveBoards), 0.2);
        Carry(to, 0.2);
        Release();
    }
}
