using System.Globalization;
using LearningTrain.Engine.Settings;

namespace LearningTrain.Desktop.Diagnostics;

/// <summary>
/// Development only: LEARNINGTRAIN_SLOW_SAVES=SECONDS makes every settings save pause that long before and
/// after its flush, as a slow disk would, so the kill test can land its kills inside saves.
/// </summary>
internal static class SlowSaves
{
    public const string Variable = "LEARNINGTRAIN_SLOW_SAVES";

    public static SettingsStoreOptions Options(Action<string> log)
    {
        var text = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(text)) return new SettingsStoreOptions();
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds > 0 && seconds <= 5))
        {
            log($"{Variable}={text} is not a number of seconds above 0 and up to 5; settings saves are not slowed");
            return new SettingsStoreOptions();
        }
        log($"development: every settings save pauses {seconds.ToString(CultureInfo.InvariantCulture)} s before and after its flush ({Variable})");
        return new SettingsStoreOptions { FlushPause = TimeSpan.FromSeconds(seconds) };
    }
}
