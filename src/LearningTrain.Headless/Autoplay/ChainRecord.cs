using LearningTrain.Engine.Core;

namespace LearningTrain.Headless.Autoplay;

/// <summary>How much the process holds at one moment: live objects, physics bodies, running routines and tweens.</summary>
public readonly record struct ProcessCounts(int Objects, int Bodies, int Routines, int Tweens, int IgnoredPairs)
{
    public static ProcessCounts Of(GameRuntime runtime)
        => new(runtime.Objects.Count, runtime.Physics.BodyCount, runtime.Routines.Count, runtime.Tweens.TotalRunning, runtime.Physics.IgnoredPairCount);

    public override string ToString() => $"{Objects} objects, {Bodies} bodies, {Routines} routines, {Tweens} tweens, {IgnoredPairs} ignored pairs";
}

/// <summary>One scene visit of a chain, in game time.</summary>
public sealed class VisitRecord
{
    public VisitRecord(string scene, int gameNo, double started)
    {
        Scene = scene;
        GameNo = gameNo;
        Started = started;
    }

    public string Scene { get; }

    /// <summary><c>StaticValues.gameNo</c> once the scene had started.</summary>
    public int GameNo { get; }

    public double Started { get; }

    /// <summary>When the round took its right answer (Make Your Train: when the fourth white coach was painted).</summary>
    public double Answered { get; set; } = double.NaN;

    /// <summary>When the next scene was loaded.</summary>
    public double Left { get; set; } = double.NaN;

    /// <summary>The picture this visit put into its coach (mini-games only).</summary>
    public string? Reward { get; set; }

    /// <summary>The child's moves before the right answer (0 for a child who only answers).</summary>
    public int Whims { get; set; }

    public override string ToString() => $"{Scene} (game {GameNo}, {Started:0.0}–{Left:0.0} s)";
}

/// <summary>One chain: Make Your Train and the four mini-games after it, up to the first frames of the next Make Your Train.</summary>
public sealed class ChainRecord
{
    public ChainRecord(int index) => Index = index;

    /// <summary>0 for the chain that began at the home scene.</summary>
    public int Index { get; }

    public List<VisitRecord> Visits { get; } = new();

    /// <summary>What the process held on the first frames (<see cref="ChainPlayer.SettleTime"/>) of the Make Your Train visit that closed this chain.</summary>
    public ProcessCounts EndCounts { get; set; }

    /// <summary>Everything that went against the rules of a chain; empty when the chain was sound.</summary>
    public List<string> Problems { get; } = new();

    public double GameSeconds => Visits.Count == 0 ? 0 : Visits[^1].Left - Visits[0].Started;

    public IEnumerable<string> MiniGames => Visits.Skip(1).Select(v => v.Scene);

    public override string ToString() => $"chain {Index}: " + string.Join(" → ", Visits.Select(v => v.Scene));
}

/// <summary>A scene that did not move on within its bound, or a round that would not take its right answer.</summary>
public sealed class ChainStuckException : Exception
{
    public ChainStuckException(string message, Exception? inner = null) : base(message, inner) { }
}
