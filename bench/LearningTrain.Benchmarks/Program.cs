using BenchmarkDotNet.Running;
using LearningTrain.Benchmarks;

// dotnet run -c Release --project bench/LearningTrain.Benchmarks -- --filter '*'
// dotnet run -c Release --project bench/LearningTrain.Benchmarks -- --fresh-chains 20
if (args.Length == 2 && args[0] == "--fresh-chains" && int.TryParse(args[1], out int chains) && chains > 0)
    return FreshProcessChains.Run(chains);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program;
