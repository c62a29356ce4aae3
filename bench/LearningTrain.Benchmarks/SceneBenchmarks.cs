using BenchmarkDotNet.Attributes;
using LearningTrain.Engine.Rendering;
using LearningTrain.Game.App;
using LearningTrain.Headless;

namespace LearningTrain.Benchmarks;

/// <summary>
/// The cost of one headless frame of a scene (update and draw list), and of loading it. The allocation
/// column of the frame is the steady frame's: it should read 0 (or "-") in every scene.
/// </summary>
[MemoryDiagnoser]
public class SceneBenchmarks
{
    private HeadlessHost _host = null!;
    private readonly DrawList _drawList = new();

    [Params("HomeScene", "MakeYourTrainScene", "MatchShadowLogicScene", "MakePairsLogicScene", "StartsWithLetterScene", "PatternLogicScene", "CountScene")]
    public string Scene { get; set; } = "HomeScene";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new LearningTrainGame()).Load("Boot");
        _host.RunUntilScene(SceneNames.Home, 10);
        _host.Runtime.Scenes.LoadScene(Scene);
        _host.Step();
        _host.Run(3);   // let the round appear
    }

    [Benchmark]
    public int FrameWithDrawList()
    {
        _host.Step();
        return _drawList.Build(_host.Runtime).Count;
    }

    [Benchmark]
    public void SceneLoad()
    {
        _host.Runtime.Scenes.LoadNow(Scene);
    }
}
