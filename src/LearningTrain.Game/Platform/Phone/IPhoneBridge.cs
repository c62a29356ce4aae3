namespace LearningTrain.Game.Platform.Phone;

/// <summary>
/// What the game asks of the phone's own framework: the current activity, its application context,
/// running a task on the phone's interface thread, and short toast messages. Only a phone build has a
/// real one; elsewhere there is none.
/// </summary>
public interface IPhoneBridge
{
    object? CurrentActivity();

    object? ApplicationContext(object activity);

    void RunOnUiThread(object activity, Action task);

    void ShowToast(object context, string text);
}

public static class PhonePlatform
{
    /// <summary>The phone framework, when the game runs on a phone.</summary>
    public static IPhoneBridge? Bridge { get; set; }

    internal static void ResetClassValues() => Bridge = null;
}
