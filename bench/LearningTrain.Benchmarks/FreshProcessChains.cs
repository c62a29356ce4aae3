using System.Diagnostics;
using System.Globalization;
using LearningTrain.Headless.Autoplay;

namespace LearningTrain.Benchmarks;

/// <summary>
/// Chains played in this fresh process from start-up on, as the tests play them: the speed includes
/// the process's first compilation of the game, which a warmed-up benchmark leaves out.
///
///   dotnet run -c Release --project bench/LearningTrain.Benchmarks -- --fresh-chains 20
/// </summary>
public static class FreshProcessChains
{
    public static int Run(int chains)
    {
        var clock = Stopwatch.StartNew();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var player = ChainPlayer.NewProcess(ChainBenchmarks.Seed, restless: false).StartUp();
        double gameStart = player.Host.Time;
        for (int i = 0; i < chains; i++) player.PlayChain();
        double real = clock.Elapsed.TotalSeconds;
        double game = player.Host.Time - gameStart;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{chains} chains in a fresh process: {game:0.0} s of game time in {real:0.000} s, {game / real:0} times real time; {bytes / (1024.0 * 1024.0) / chains:0.0} MiB allocated per chain"));
        return 0;
    }
}
