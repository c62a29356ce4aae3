namespace LearningTrain.Game.App;

/// <summary>The few values every scene shares for the whole run. Never stored.</summary>
public static class StaticValues
{
    /// <summary>Position of the current mini-game in the chain: 0 in Make Your Train, then 1 to 4 (also the coach that gets the reward).</summary>
    public static int gameNo;

    /// <summary>Name of the train's scene object in every scene.</summary>
    public static string TRAIN = "train_engine";

    /// <summary>Settings key of the music switch.</summary>
    public const string MUSIC_KEY = "music";

    internal static void ResetClassValues()
    {
        gameNo = 0;
        TRAIN = "train_engine";
    }
}
