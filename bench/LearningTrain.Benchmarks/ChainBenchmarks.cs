using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using LearningTrain.Headless.Autoplay;

namespace LearningTrain.Benchmarks;

/// <summary>
/// One whole chain on the headless host (Make Your Train, four mini-games, into the next Make Your
/// Train), played by a child who only answers right, with a fixed seed. The extra columns give the
/// chain's game time and how many game seconds pass per real second.
/// </summary>
[Config(typeof(Config))]
[MemoryDiagnoser]
public class ChainBenchmarks
{
    public const int Seed = 7;

    private ChainPlayer _player = null!;

    private sealed class Config : ManualConfig
    {
        public Config()
        {
            // Each chain needs a process that has just finished one: a fresh one per measured chain.
            AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(5).WithIterationCount(30));
            AddColumn(new GameTimeColumn(perRealSecond: false), new GameTimeColumn(perRealSecond: true));
        }
    }

    /// <summary>A new process that has played its first chain (the one begun at the home scene).</summary>
    private static ChainPlayer AfterFirstChain()
    {
        var player = ChainPlayer.NewProcess(Seed, restless: false).StartUp();
        player.PlayChain();
        return player;
    }

    [IterationSetup]
    public void NewProcess() => _player = AfterFirstChain();

    [Benchmark(Description = "whole chain")]
    public double WholeChain()
    {
        _player.PlayChain();
        return _player.Host.Time;
    }

    /// <summary>Game seconds of the measured chain: the same seed plays the same chain every time.</summary>
    private static readonly Lazy<double> s_chainGameSeconds = new(() =>
    {
        var player = AfterFirstChain();
        double start = player.Host.Time;
        player.PlayChain();
        return player.Host.Time - start;
    });

    private sealed class GameTimeColumn(bool perRealSecond) : IColumn
    {
        public string Id => perRealSecond ? "GamePerReal" : "GameSeconds";
        public string ColumnName => perRealSecond ? "Game s / real s" : "Game s";
        public string Legend => perRealSecond
            ? "Game seconds played per real second (chain game time / mean)"
            : "Game time of the measured chain, in seconds";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => perRealSecond ? 1 : 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            double game = s_chainGameSeconds.Value;
            if (!perRealSecond) return game.ToString("0.0", CultureInfo.InvariantCulture);
            var stats = summary[benchmarkCase]?.ResultStatistics;
            if (stats == null || stats.Mean <= 0) return "-";
            return (game / (stats.Mean / 1e9)).ToString("0", CultureInfo.InvariantCulture);
        }
    }
}
