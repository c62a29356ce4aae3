namespace LearningTrain.Game.Games;

/// <summary>Where the scenes stop the arriving train: a window of x strictly between -4.2 and -4.0.</summary>
public static class StopWindow
{
    public const float Left = -4.2f, Right = -4.0f;

    /// <summary>A stopped train that has driven on past this x may be stopped again on a later pass.</summary>
    public const float RearmX = 4.0f;

    public static bool Contains(float x) => x > Left && x < Right;

    /// <summary>
    /// One frame of a scene's stop flag: true when the train has just entered the window and is to be
    /// stopped now. A stopped train re-arms the flag once past <see cref="RearmX"/> (strictly), and in
    /// that frame it is not stopped.
    /// </summary>
    public static bool Step(ref bool trainStopped, float x)
    {
        if (!trainStopped)
        {
            if (!Contains(x)) return false;
            trainStopped = true;
            return true;
        }
        if (x > RearmX) trainStopped = false;
        return false;
    }
}
