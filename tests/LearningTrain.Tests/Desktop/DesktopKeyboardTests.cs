/*
 * Feeds key strokes to a DesktopKeyboard and checks which game keys come out. Recorder gives the
 * keyboard a callback that writes each game key press and release into Play as text, and counts
 * full-screen switches and back presses that arrive through Act. Each test chains Type calls, then
 * compares the recorded list and the two counters.
 */
using LearningTrain.Desktop.Input;
using LearningTrain.Engine.Input;
using Microsoft.Xna.Framework.Input;
using Xunit;

namespace LearningTrain.Tests.Desktop;

public class DesktopKeyboardTests
{
    private sealed class Recorder
    {
        public readonly List<string> Play = new();
        public int FullScreen, Back;
        public readonly DesktopKeyboard Keyboard;

        public Recorder() => Keyboard = new DesktopKeyboard((key, down) => Play.Add($"{key} {(down ? "down" : "up")}"));

        /// <summary>
        /// Sends all the strokes first and calls Act once afterwards, so a full-screen or back
        /// press must be remembered between Down and Act to be counted. Returning the recorder lets
        /// one keyboard, with its held keys, carry on into the next Type.
        /// </summary>
        public Recorder Type(params (Keys Key, bool Down)[] strokes)
        {
            foreach (var (key, down) in strokes)
                if (down) Keyboard.Down(key); else Keyboard.Up(key);
            Keyboard.Act(() => FullScreen++, () => Back++);
            return this;
        }
    }

    private static (Keys, bool) D(Keys k) => (k, true);
    private static (Keys, bool) U(Keys k) => (k, false);

    [Fact]
    public void Play_keys_pass_on_their_press_and_release_once_each_whatever_the_repeat()
    {
        var r = new Recorder().Type(D(Keys.Tab), U(Keys.Tab), D(Keys.LeftShift), D(Keys.Tab), U(Keys.Tab), U(Keys.LeftShift),
            D(Keys.Right), U(Keys.Right), D(Keys.Space), D(Keys.Space), D(Keys.Space), U(Keys.Space), D(Keys.Enter), U(Keys.Enter));
        Assert.Equal(["Next down", "Next up", "Previous down", "Previous up", "Right down", "Right up", "Press down", "Press up", "Press down", "Press up"], r.Play);
        Assert.Equal((0, 0), (r.FullScreen, r.Back));
    }

    [Fact]
    public void Alt_Enter_and_F11_switch_full_screen_without_pressing_and_Escape_is_the_back_key()
    {
        var r = new Recorder().Type(D(Keys.LeftAlt), D(Keys.Enter), U(Keys.Enter), U(Keys.LeftAlt)).Type(D(Keys.F11), U(Keys.F11), D(Keys.Escape), U(Keys.Escape));
        Assert.Empty(r.Play);
        Assert.Equal((2, 1), (r.FullScreen, r.Back));
    }

    [Fact]
    public void Keys_held_when_the_window_loses_the_keyboard_are_let_go()
    {
        var r = new Recorder().Type(D(Keys.Space), D(Keys.Left));
        r.Keyboard.LetGoOfAll();
        Assert.Equal(["Press down", "Left down", "Press up", "Left up"], r.Play);
        // Four entries exist by now, so the final count of five leaves room only for the new
        // press.
        r.Type(U(Keys.Space), D(Keys.Space));                  // the late release changes nothing; a new press counts
        Assert.Equal("Press down", r.Play[^1]);
        Assert.Equal(5, r.Play.Count);
    }
}
