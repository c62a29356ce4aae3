namespace LearningTrain.Engine.Core;

/// <summary>Game time. Nothing in the game reads the wall clock; everything waits on this clock.</summary>
public sealed class GameClock
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const double FixedStep = 0.02;

    /// <summary>Seconds of game time since the runtime began.</summary>
    public double Now { get; internal set; }

    /// <summary>Length of the current frame in seconds.</summary>
    public double DeltaTime { get; internal set; }

    /// <summary>Frames begun since the runtime began (the first frame is 1).</summary>
    public long Frame { get; internal set; }

    /// <summary>
    /// When above zero, every frame advances game time by exactly 1 / rate, however long it took
    /// (frame capture needs a steady clock).
    /// </summary>
    public int CaptureFrameRate { get; set; }

    /// <summary>Game time not yet covered by a physics step.</summary>
    public double FixedAccumulator { get; internal set; }
}
