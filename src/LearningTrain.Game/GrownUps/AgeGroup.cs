using LearningTrain.Engine.Settings;

namespace LearningTrain.Game.GrownUps;

/// <summary>
/// The children's age chosen on the grown-ups' page. The younger group ("2–3") counts at most five
/// pictures and sees only the simplest patterns; the older group ("4–5") plays the full game, which is
/// also what a first run, or a damaged value, gives.
/// </summary>
public static class AgeGroup
{
    public const string Key = "age";
    public const int Younger = 3;
    public const int Older = 5;

    public static int Of(ISettingsStore settings) => settings.GetInt(Key, Older) == Younger ? Younger : Older;

    public static bool IsYounger(ISettingsStore settings) => Of(settings) == Younger;

    public static string Label(int group) => group == Younger ? "2–3" : "4–5";
}
