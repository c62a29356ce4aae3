namespace LearningTrain.Engine.Input;

/// <summary>
/// The keys of keyboard and switch play, as the host maps them: Tab and Shift+Tab walk the pressable
/// things in screen order, the arrows move to the nearest one that way, Space or Enter presses.
/// </summary>
public enum NavKey
{
    Next,
    Previous,
    Left,
    Right,
    Up,
    Down,
    Press,
}
