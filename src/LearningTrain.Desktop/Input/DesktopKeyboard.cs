using LearningTrain.Engine.Input;
using Microsoft.Xna.Framework.Input;

namespace LearningTrain.Desktop.Input;

/// <summary>
/// The window's keys as the game knows them. F11 and Alt+Enter switch full screen; Escape is the back
/// key; Tab and Shift+Tab, the arrows, and Space or Enter play the game without a mouse (a switch for
/// children who use one sends the same keys). Keys come as window events rather than from polling
/// once a frame, so even a very short press counts; a key held down (auto-repeat) acts once, and its
/// release is passed on only for a key whose press was.
/// </summary>
public sealed class DesktopKeyboard
{
    private readonly HashSet<Keys> _held = new();
    private readonly Dictionary<Keys, NavKey> _navHeld = new();
    private readonly Action<NavKey, bool> _play;
    private bool _toggleFullScreen;
    private bool _back;

    /// <param name="play">Gets each play key going down (true) or up (false).</param>
    public DesktopKeyboard(Action<NavKey, bool> play) => _play = play;

    public void Down(Keys key)
    {
        if (!_held.Add(key)) return;
        bool alt = _held.Contains(Keys.LeftAlt) || _held.Contains(Keys.RightAlt);
        bool shift = _held.Contains(Keys.LeftShift) || _held.Contains(Keys.RightShift);
        if (key == Keys.F11 || (key == Keys.Enter && alt))
        {
            _toggleFullScreen = true;
            return;
        }
        if (key == Keys.Escape) _back = true;
        if (PlayKeyOf(key, shift) is { } nav)
        {
            _navHeld[key] = nav;
            _play(nav, true);
        }
    }

    public void Up(Keys key)
    {
        _held.Remove(key);
        if (_navHeld.Remove(key, out var nav)) _play(nav, false);
    }

    /// <summary>The window lost the keyboard: keys let go meanwhile send no release here, so every held key is let go now.</summary>
    public void LetGoOfAll()
    {
        foreach (var key in _navHeld.Keys.ToList()) Up(key);
        _held.Clear();
    }

    /// <summary>Carries out, between frames, what the last keys asked of the window.</summary>
    public void Act(Action toggleFullScreen, Action back)
    {
        if (_toggleFullScreen)
        {
            _toggleFullScreen = false;
            toggleFullScreen();
        }
        if (_back)
        {
            _back = false;
            back();
        }
    }

    public static NavKey? PlayKeyOf(Keys key, bool shift) => key switch
    {
        Keys.Tab => shift ? NavKey.Previous : NavKey.Next,
        Keys.Left => NavKey.Left,
        Keys.Right => NavKey.Right,
        Keys.Up => NavKey.Up,
        Keys.Down => NavKey.Down,
        Keys.Space or Keys.Enter => NavKey.Press,
        _ => null,
    };
}
