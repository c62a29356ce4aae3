using LearningTrain.Engine.Rendering;
using Xunit;

namespace LearningTrain.Tests.Games;

/// <summary>Once a scene has settled, its frames (update and draw list) allocate nothing, so the collector stays out of play.</summary>
public class SteadyFrameTests
{
    // Settled: a second in which nothing starts: the round is on the screen (in Make Your Train the train
    // has stopped), and no voice, tween or hint is being begun. Beginning one allocates a little, once.
    [Theory]
    [InlineData("HomeScene", 3)]
    [InlineData("MakeYourTrainScene", 8)]
    [InlineData("MatchShadowLogicScene", 2)]
    [InlineData("MakePairsLogicScene", 3)]
    [InlineData("StartsWithLetterScene", 5)]
    [InlineData("PatternLogicScene", 4)]
    [InlineData("CountScene", 3)]
    public void A_settled_scene_allocates_nothing_per_frame(string scene, double settleSeconds)
    {
        var host = GamePlay.In(scene);
        var list = new DrawList();
        host.FrameDone += () => list.Build(host.Runtime);
        host.Run(settleSeconds);   // the draw list has grown to its size too
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{scene}: {allocated} bytes allocated in 60 settled frames");
    }
}
