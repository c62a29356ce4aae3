namespace LearningTrain.Game.App;

/// <summary>
/// The one place that puts every class-wide value of the game back to how a new process starts
/// (tests run many "processes" in one).
/// </summary>
public static class ProcessState
{
    public static void ResetAll()
    {
    }
}
