namespace LearningTrain.Engine.Routines;

/// <summary>What a timed routine yields: a wait in seconds of game time. Yielding null waits one frame.</summary>
public sealed class Wait
{
    private Wait(double seconds) => Seconds = seconds;

    public double Seconds { get; }

    public static Wait ForSeconds(double seconds) => new(seconds);

    /// <summary>Resume on the next frame.</summary>
    public static readonly Wait? NextFrame = null;
}
