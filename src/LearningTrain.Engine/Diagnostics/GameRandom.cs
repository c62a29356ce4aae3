namespace LearningTrain.Engine.Diagnostics;

/// <summary>
/// The one random generator of the game. Seedable, so tests and the --seed option replay the same draws.
/// </summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random(Environment.TickCount);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A uniformly distributed integer from the half-open range [min, max).</summary>
    public int Range(int min, int max)
    {
        if (max <= min) throw new ArgumentOutOfRangeException(nameof(max), $"empty range [{min}, {max})");
        return _random.Next(min, max);
    }

    /// <summary>A uniformly distributed float from [min, max).</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
