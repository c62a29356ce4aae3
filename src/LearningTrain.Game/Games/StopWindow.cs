namespace LearningTrain.Game.Games;

/// <summary>
/// Where the scenes stop the arriving train: a window of x strictly between -4.2 and -4.0. The train
/// is stopped when it reaches the window, either standing in it at a frame's end or driving across it
/// within one frame (a slow frame can carry it farther than the window is wide).
/// </summary>
public static class StopWindow
{
    public const float Left = -4.2f, Right = -4.0f;

    /// <summary>A stopped train that has driven on past this x may be stopped again on a later pass.</summary>
    public const float RearmX = 4.0f;

    /// <summary>
    /// Farther than the train drives in any frame (at 3 units a second, over two seconds of game time)
    /// and shorter than its jump back to the right edge after leaving on the left, which is no drive
    /// across the window.
    /// </summary>
    public const float LongestDrive = 6f;

    public static bool Contains(float x) => x > Left && x < Right;

    /// <summary>Whether a train that went from <paramref name="from"/> to <paramref name="to"/> in one frame touched the window's inside.</summary>
    public static bool Reached(float from, float to)
    {
        if (Contains(to)) return true;
        if (float.IsNaN(from) || MathF.Abs(to - from) > LongestDrive) return false;
        return MathF.Max(from, to) > Left && MathF.Min(from, to) < Right;
    }

    /// <summary>
    /// One frame of a scene's stop flag: true when the train has just reached the window and is to be
    /// stopped now. <paramref name="lastX"/> is the train's x at the previous frame (NaN at first) and
    /// is moved on to <paramref name="x"/>. A stopped train re-arms the flag once past
    /// <see cref="RearmX"/> (strictly), and in that frame it is not stopped.
    /// </summary>
    public static bool Step(ref bool trainStopped, ref float lastX, float x)
    {
        float from = lastX;
        lastX = x;
        if (!trainStopped)
        {
            if (!Reached(from, x)) return false;
            trainStopped = true;
            return true;
        }
        if (x > RearmX) trainStopped = false;
        return false;
    }
}
