using System.Numerics;
using LearningTrain.Engine.Rendering;
using Xunit;

namespace LearningTrain.Tests.Games;

/// <summary>Once a scene has settled, its frames (update and draw list) allocate nothing, so the collector stays out of play.</summary>
public class SteadyFrameTests
{
    // Settled: a second in which nothing starts: the round is on the screen (in Make Your Train the train
    // has stopped), and no voice, tween or hint is being begun. Beginning one allocates a little, once.
    public static TheoryData<string, double> SettledScenes => new()
    {
        { "HomeScene", 3 },
        { "MakeYourTrainScene", 8 },
        { "MatchShadowLogicScene", 2 },
        { "MakePairsLogicScene", 3 },
        { "StartsWithLetterScene", 5 },
        { "PatternLogicScene", 4 },
        { "CountScene", 3 },
    };

    [Theory]
    [MemberData(nameof(SettledScenes))]
    public void A_settled_scene_allocates_nothing_per_frame(string scene, double settleSeconds)
    {
        var host = Settled(scene, settleSeconds);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{scene}: {allocated} bytes allocated in 60 settled frames");
    }

    // A pointer that only moves (the mouse over the window) wakes nothing that allocates.
    [Theory]
    [MemberData(nameof(SettledScenes))]
    public void A_pointer_moving_over_a_settled_scene_allocates_nothing(string scene, double settleSeconds)
    {
        var host = Settled(scene, settleSeconds);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) host.PointerTo(new Vector2(-6 + i * 0.2f, -3 + i * 0.1f)).Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{scene}: {allocated} bytes allocated in a second of pointer moves");
    }

    // A piece carried to and fro over what lies beside it (not onto its target): after the first pass
    // (the press, the physics pools' first contacts), a second of dragging allocates nothing.
    [Theory]
    [InlineData("MakeYourTrainScene", 8)]
    [InlineData("MatchShadowLogicScene", 2)]
    [InlineData("MakePairsLogicScene", 3)]
    public void Dragging_a_piece_allocates_nothing(string scene, double settleSeconds)
    {
        var host = Settled(scene, settleSeconds);
        var move = GamePlay.Guided(host).NextMove;
        Assert.True(move is { IsDrag: true }, $"{scene}: no piece to drag");
        var start = host.PointOf(move!.Piece.Name);
        var near = start + new Vector2(0.3f, 0.3f);
        var across = start + new Vector2(1.5f, 1f);
        host.Press(move.Piece.Name).MoveHeld(near, 1).MoveHeld(across, 1).MoveHeld(near, 1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.MoveHeld(across, 1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{scene}: {allocated} bytes allocated in a second of dragging {move.Piece.Name}");
    }

    private static LearningTrain.Headless.HeadlessHost Settled(string scene, double settleSeconds)
    {
        var host = GamePlay.In(scene);
        var list = new DrawList();
        host.FrameDone += () => list.Build(host.Runtime);
        host.Run(settleSeconds);   // the draw list has grown to its size too
        return host;
    }
}
