using LearningTrain.Engine.Rendering;
using LearningTrain.Game.App;
using LearningTrain.Game.Train;
using LearningTrain.Headless.Autoplay.Games;

namespace LearningTrain.Headless.Autoplay;

/// <summary>
/// Plays the real game on a headless host from its first scene, chain after chain, as a restless child
/// would: through the home scene into Make Your Train, then each mini-game the chain draws, answering
/// every round right after a few whims of its own. While it plays it checks what every chain must
/// keep to, and notes what went wrong in the chain's <see cref="ChainRecord.Problems"/>:
/// <list type="bullet">
/// <item><c>gameNo</c> is 0 in Make Your Train and runs 1, 2, 3, 4 through the chain's mini-games;</item>
/// <item>each pass of five draws (draws 1–5, 6–10, … of the whole process) holds five different mini-games;</item>
/// <item>after game k the coaches 1 to k show the pictures of games 1 to k, so all four when the chain ends;</item>
/// <item>the designs saved as the train leaves Make Your Train are the ones its coaches wear;</item>
/// <item>on the first frames of every Make Your Train that closes a chain the process holds as many objects,
/// bodies, routines and tweens as it did at the end of the first chain.</item>
/// </list>
/// A scene that does not move on in time (a mini-game 25 s after its right answer, Make Your Train 30 s
/// after its fourth coach) or a round that will not take its answer throws <see cref="ChainStuckException"/>;
/// an exception in a game step fails the host's run (an <see cref="InvalidOperationException"/> saying
/// where in which chain it happened).
/// </summary>
public sealed class ChainPlayer
{
    /// <summary>
    /// How long a new Make Your Train runs before the counts are taken: three frames, so that its
    /// first physics step (which builds the designs' bodies) has run whatever the phase of the physics
    /// clock, and well before its first routine wait (0.3 s) or tween (1 s) ends.
    /// </summary>
    public const double SettleTime = 0.05;

    private readonly Random? _whims;
    private readonly List<string> _draws = new();
    private readonly List<ChainRecord> _chains = new();
    private ProcessCounts? _settled;

    /// <param name="host">A fresh host, not yet loaded.</param>
    /// <param name="seed">Seeds the child's whims (the game's own draws come from the host's seed).</param>
    /// <param name="restless">False for a child who only answers right.</param>
    public ChainPlayer(HeadlessHost host, int seed, bool restless = true)
    {
        Host = host;
        Seed = seed;
        _whims = restless ? new Random(seed) : null;
        host.Runtime.Scenes.SceneLoaded += name =>
        {
            if (MenuController.sceneNamesArray.Contains(name)) _draws.Add(name);
        };
    }

    /// <summary>A new process of the game with the given seed, for both the game and the child.</summary>
    public static ChainPlayer NewProcess(int seed, bool restless = true)
        => new(new HeadlessHost(new LearningTrainGame(), seed: seed), seed, restless);

    public HeadlessHost Host { get; }
    public int Seed { get; }

    /// <summary>Every mini-game scene the process has loaded, in order.</summary>
    public IReadOnlyList<string> MiniGameDraws => _draws;

    public IReadOnlyList<ChainRecord> Chains => _chains;

    /// <summary>All problems of all chains so far.</summary>
    public IEnumerable<string> Problems => _chains.SelectMany(c => c.Problems);

    /// <summary>Raised as each scene visit begins (the scene has loaded and started), before the child touches anything.</summary>
    public event Action<string>? SceneEntered;

    /// <summary>From the first scene through the home scene into the first Make Your Train.</summary>
    public ChainPlayer StartUp()
    {
        Host.Load("Boot");
        Host.RunUntilScene(SceneNames.Home, timeout: 10);
        Host.Run(0.6);   // the play button has popped in
        SceneEntered?.Invoke(SceneNames.Home);
        new HomeSolver(Host, _whims).Play();
        if (Host.Scene != SceneNames.MakeYourTrain)
            throw new ChainStuckException($"seed {Seed}: the play button led to {Host.Scene}, not {SceneNames.MakeYourTrain}");
        Host.Run(SettleTime);
        return this;
    }

    /// <summary>Plays chains one after another; stops at the first stuck scene or failed step.</summary>
    public ChainPlayer PlayChains(int count)
    {
        for (int i = 0; i < count; i++) PlayChain();
        return this;
    }

    /// <summary>Make Your Train and four mini-games, up to the first frames of the next Make Your Train.</summary>
    public ChainRecord PlayChain()
    {
        if (Host.Scene != SceneNames.MakeYourTrain)
            throw new InvalidOperationException($"a chain begins in {SceneNames.MakeYourTrain}, not in {Host.Scene}");
        var chain = new ChainRecord(_chains.Count);
        _chains.Add(chain);
        try
        {
            Play(chain);
        }
        catch (Exception e) when (e is ChainStuckException or TimeoutException)
        {
            throw new ChainStuckException(Where(chain) + e.Message + Noted(chain), e);
        }
        catch (InvalidOperationException e)
        {
            throw new InvalidOperationException(Where(chain) + e.Message + Noted(chain), e);
        }
        return chain;
    }

    private string Where(ChainRecord chain) => $"seed {Seed}, chain {chain.Index}, {Host.Scene} at t = {Host.Time:0.00}: ";

    private static string Noted(ChainRecord chain)
        => chain.Problems.Count == 0 ? "" : " (noted before: " + string.Join("; ", chain.Problems) + ")";

    private void Play(ChainRecord chain)
    {
        SceneEntered?.Invoke(Host.Scene);
        var train = new MakeYourTrainSolver(Host, _whims).Play(chain.Problems);
        chain.Visits.Add(train);
        if (train.GameNo != 0) chain.Problems.Add($"chain {chain.Index}: gameNo was {train.GameNo} in Make Your Train, not 0");

        for (int k = 1; k <= 4; k++)
        {
            string scene = Host.Scene;
            if (!MenuController.sceneNamesArray.Contains(scene))
                throw new ChainStuckException($"{chain.Visits[^1].Scene} was followed by {scene}, not by a mini-game");
            CheckLastDraw(chain);
            SceneEntered?.Invoke(scene);
            var visit = SolverFor(scene).Play();
            chain.Visits.Add(visit);
            if (visit.GameNo != k) chain.Problems.Add($"chain {chain.Index}: gameNo was {visit.GameNo} in {scene}, game {k} of the chain");
            CheckCoaches(chain);
        }

        if (Host.Scene != SceneNames.MakeYourTrain)
            throw new ChainStuckException($"the fourth mini-game was followed by {Host.Scene}, not by {SceneNames.MakeYourTrain}");
        Host.Run(SettleTime);
        chain.EndCounts = ProcessCounts.Of(Host.Runtime);
        if (_settled is not { } settled) _settled = chain.EndCounts;
        else if (chain.EndCounts != settled)
            chain.Problems.Add($"chain {chain.Index}: Make Your Train opened with {chain.EndCounts}; after the first chain it opened with {settled}");
    }

    private MiniGameSolver SolverFor(string scene) => scene switch
    {
        SceneNames.MatchShadow => new MatchShadowSolver(Host, _whims),
        SceneNames.MakePairs => new MakePairsSolver(Host, _whims),
        SceneNames.StartsWithLetter => new StartsWithLetterSolver(Host, _whims),
        SceneNames.Pattern => new PatternSolver(Host, _whims),
        SceneNames.Count => new CountSolver(Host, _whims),
        _ => throw new ArgumentException($"no solver for {scene}", nameof(scene)),
    };

    /// <summary>The newest draw repeats no scene of its own pass of five.</summary>
    private void CheckLastDraw(ChainRecord chain)
    {
        int p = _draws.Count - 1;
        int passStart = p / 5 * 5;
        var earlier = _draws.Skip(passStart).Take(p - passStart).ToList();
        if (earlier.Contains(_draws[p]))
            chain.Problems.Add($"chain {chain.Index}: draw {p + 1} of the process is {_draws[p]} again, in the pass [{string.Join(", ", earlier)}]");
    }

    /// <summary>Coaches 1 to k show the pictures that games 1 to k of this chain gave.</summary>
    private void CheckCoaches(ChainRecord chain)
    {
        var train = TrainScript.Instance;
        if (train == null) { chain.Problems.Add($"chain {chain.Index}: the live train is gone"); return; }
        var games = chain.Visits.Skip(1).ToList();
        for (int k = 1; k <= games.Count; k++)
        {
            SpriteRenderer slot = train.objectRenderers[k - 1];
            string? shown = slot.visible ? slot.sprite?.Name : null;
            if (shown == null || shown != games[k - 1].Reward)
                chain.Problems.Add($"chain {chain.Index}, after {games[^1].Scene} (game {games.Count}): coach {k} shows {shown ?? "nothing"}, "
                                   + $"but {games[k - 1].Scene} gave {games[k - 1].Reward ?? "no picture"}");
        }
    }
}
