using LearningTrain.Engine.Rendering;
using Xunit;

namespace LearningTrain.Tests.Games;

/// <summary>Once a scene has settled, its frames (update and draw list) allocate nothing, so the collector stays out of play.</summary>
public class SteadyFrameTests
{
    [Theory]
    [InlineData("HomeScene")]
    [InlineData("MakeYourTrainScene")]
    [InlineData("MatchShadowLogicScene")]
    [InlineData("MakePairsLogicScene")]
    [InlineData("StartsWithLetterScene")]
    [InlineData("PatternLogicScene")]
    [InlineData("CountScene")]
    public void A_settled_scene_allocates_nothing_per_frame(string scene)
    {
        var host = GamePlay.In(scene);
        var list = new DrawList();
        host.FrameDone += () => list.Build(host.Runtime);
        host.Run(6);   // the train has stopped and the round has appeared and settled; the list has grown to its size
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{scene}: {allocated} bytes allocated in 60 settled frames");
    }
}
