using LearningTrain.Engine.Input;
using LearningTrain.Engine.Settings;
using LearningTrain.Game.App;
using LearningTrain.Game.Games.Guidance;
using LearningTrain.Game.Train;
using LearningTrain.Headless;
using Xunit;

namespace LearningTrain.Tests.Games;

/// <summary>Starts the real game on the headless host, the way a child would find it.</summary>
public static class GamePlay
{
    /// <summary>
    /// How many frames to run before a move, so a test meets every way 1/60 s frames line up with
    /// 1/50 s physics steps (one frame in six runs no step).
    /// </summary>
    public static TheoryData<int> FramePhases => new() { 0, 1, 2, 3, 4, 5 };

    /// <summary>A fresh process at its first scene, not yet run.</summary>
    public static HeadlessHost NewProcess(int seed = 1, ISettingsStore? settings = null)
        => new(new LearningTrainGame(), seed: seed, settings: settings);

    /// <summary>
    /// Runs the start-up scenes until the home scene is up and its play button has popped in: the content
    /// table is filled and the live train exists.
    /// </summary>
    public static HeadlessHost AtHome(int seed = 1, ISettingsStore? settings = null)
    {
        var host = NewProcess(seed, settings).Load("Boot");
        host.RunUntilScene(SceneNames.Home, timeout: 10);
        host.Run(0.6);
        return host;
    }

    /// <summary>When a played clip falls silent (game time): at the end of its sound, or when the game stopped it.</summary>
    public static double Ends(HeadlessHost host, PlayedClip clip)
        => host.Sound.Sounds.First(s => s.Clip.Name == clip.Clip && Math.Abs(s.Started - clip.Time) < 1e-9).Ends;

    /// <summary>
    /// The game time at which the last sound begun before <paramref name="time"/> (the looping music
    /// aside) has fallen silent: a voice that waits for the sounds before it starts then.
    /// </summary>
    public static double SoundsEndBefore(HeadlessHost host, double time)
        => host.Sound.Sounds.Where(s => s.Started < time - 1e-9 && !s.Loop).Select(s => s.Ends).DefaultIfEmpty(0).Max();

    /// <summary>
    /// Checks that a spoken clip started as soon as it might: once the game asked for it and every
    /// sound begun before it had fallen silent, and the music was ducked (at most
    /// <see cref="Narrator.DuckSeconds"/> more).
    /// </summary>
    public static PlayedClip SaidWhenDue(HeadlessHost host, PlayedClip said, double askedAt)
    {
        double due = Math.Max(askedAt, SoundsEndBefore(host, said.Time));
        Assert.True(said.Time >= due - 1e-6 && said.Time <= due + Narrator.DuckSeconds + 2 * host.FrameTime + 1e-6,
            $"{said.Clip} at {said.Time:0.000}, due at {due:0.000}; heard: " + string.Join(", ", host.Played.Select(p => $"{p.Clip}@{p.Time:0.00}")));
        return said;
    }

    /// <summary>The praise, checked to start as soon as it might (see <see cref="SaidWhenDue"/>).</summary>
    public static PlayedClip PraiseHeard(HeadlessHost host, double askedAt) => SaidWhenDue(host, Single(host, "praise_"), askedAt);

    /// <summary>The only clip played whose name starts so.</summary>
    public static PlayedClip Single(HeadlessHost host, string prefix) => host.Played.Single(p => p.Clip.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>How long a grown-up holds a held-press button: a little past what it asks for.</summary>
    public const double GrownUpHold = 1.6;

    /// <summary>From the home scene, as a grown-up: holds the gear, then answers the multiplication right.</summary>
    public static HeadlessHost OpenGrownUpsPage(HeadlessHost host)
    {
        host.Hold("grown_ups_button", GrownUpHold);
        int answer = host.Get<ParentalGate>("parental_gate").ExpectedAnswer;
        host.Tap($"gate_key_{answer / 10}").Tap($"gate_key_{answer % 10}");
        return host;
    }

    /// <summary>
    /// Makes the next scenes find no train, as a scene without one would: the live train stays, but
    /// under a name nothing looks for.
    /// </summary>
    public static void HideTrain() => StaticValues.TRAIN = "no_train_here";

    /// <summary>
    /// Opens visit after visit of a scene until one is as the test needs (a random draw), starting from
    /// <paramref name="first"/>; fails clearly after <paramref name="limit"/> visits instead of hanging.
    /// </summary>
    public static T VisitUntil<T>(T first, Func<T> nextVisit, Func<T, bool> wanted, string what, int limit = 200)
    {
        var visit = first;
        for (int visits = 1; !wanted(visit); visits++)
        {
            if (visits >= limit) Assert.Fail($"none of {limit} visits had {what}");
            visit = nextVisit();
        }
        return visit;
    }

    /// <summary>From the home scene straight into a scene by name (as the --scene option does), with gameNo set first.</summary>
    public static HeadlessHost In(string scene, int gameNo = 1, int seed = 1, ISettingsStore? settings = null, bool withTrain = true)
    {
        var host = AtHome(seed, settings);
        if (!withTrain) HideTrain();
        StaticValues.gameNo = gameNo - 1;   // the scene counts itself when it starts
        host.Runtime.Scenes.LoadScene(scene);
        host.Step();
        return host;
    }

    /// <summary>The scene's guided game (its controller on the main camera).</summary>
    public static IGuidedGame Guided(HeadlessHost host) => host.Find("Main Camera").Components.OfType<IGuidedGame>().Single();

    /// <summary>
    /// Waits until the round takes an answer, then gives the right one through the pointer: the tap or the
    /// drag the guide would show. A dragged piece is lifted straight onto its target in one frame, so it
    /// touches nothing on the way (a design carried across painted coaches would paint the first one),
    /// and held there a moment before it is let go.
    /// </summary>
    public static HintMove AnswerRight(HeadlessHost host, double timeout = 20)
    {
        var game = Guided(host);
        host.RunUntil(() => game.NextMove != null, timeout, "a move that answers the round");
        var move = game.NextMove!;
        if (move.IsDrag)
        {
            host.DragOnto(move.Piece.Name, move.Target!.Name, seconds: host.FrameTime, release: false);
            host.Run(0.05).Release();
        }
        else
        {
            host.Tap(move.Piece.Name);
        }
        return move;
    }

    /// <summary>
    /// Gives the right answer with the keyboard alone: the highlight onto the piece and Space; for a drag,
    /// then the highlight onto the target and Space again, and the moment the drop takes.
    /// </summary>
    public static HintMove AnswerByKeys(HeadlessHost host, double timeout = 20)
    {
        var game = Guided(host);
        var focus = host.Runtime.Focus;
        host.RunUntil(() => game.NextMove is { } m && focus.Walk().Any(i => i.Object == m.Piece), timeout, "a move the highlight can reach");
        var move = game.NextMove!;
        host.TabTo(move.Piece.Name).Key(NavKey.Press);
        if (!move.IsDrag) return move;
        Assert.Same(move.Piece, focus.Carried);
        host.TabTo(move.Target!.Name).Key(NavKey.Press);
        host.RunUntil(() => focus.Carried == null, FocusNavigator.DropHoldSeconds + 0.1, "the carried piece to be let go");
        return move;
    }
}
