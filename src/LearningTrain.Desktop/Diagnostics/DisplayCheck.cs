using System.Runtime.InteropServices;

namespace LearningTrain.Desktop.Diagnostics;

/// <summary>
/// Finds out, before the window is made, whether there is a screen to put it on. Without one the
/// window library keeps running a loop nobody sees, so the program must say so and stop instead.
/// Only X11 can be asked quickly and for sure; any other way of showing windows is trusted.
/// </summary>
public static class DisplayCheck
{
    /// <summary>How long an X server may take to answer before it counts as absent.</summary>
    private static readonly TimeSpan AnswerTime = TimeSpan.FromSeconds(3);

    /// <summary>Why no window can be opened, in one line; null when a window can be tried.</summary>
    public static string? Problem()
        => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? Problem(Environment.GetEnvironmentVariable, XServerAnswers) : null;

    /// <summary><see cref="Problem()"/> on a worker, begun at once: the start reads its command line meanwhile.</summary>
    public static Task<string?> Start() => Task.Run(Problem);

    /// <summary>The same on an X11 system, with the environment and the X server's answer given (for tests).</summary>
    public static string? Problem(Func<string, string?> environment, Func<string, bool> serverAnswers)
    {
        var driver = environment("SDL_VIDEODRIVER");
        if (!string.IsNullOrEmpty(driver) && driver != "x11") return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) || driver == "x11"
                ? "there is no display to open the window on (DISPLAY is not set)"
                : null;
        return serverAnswers(display) ? null : $"the display {display} does not answer (no X server there), so the window cannot be opened";
    }

    /// <summary>How long a refused connection is tried again: a server that has only just started may turn the first one away.</summary>
    private static readonly TimeSpan RetryTime = TimeSpan.FromSeconds(0.3);

    /// <summary>
    /// Opens and closes a connection to the X server; true when it answers, or when X cannot be asked. It
    /// asks on a thread of its own: the start's pictures keep the worker threads busy, and a wait for a
    /// free one must not count against the server's answer time.
    /// </summary>
    private static bool XServerAnswers(string display)
    {
        bool answered = false;
        var ask = new Thread(() =>
        {
            try
            {
                long giveUp = Environment.TickCount64 + (long)RetryTime.TotalMilliseconds;
                while (!answered)
                {
                    var connection = XOpenDisplay(display);
                    if (connection != IntPtr.Zero)
                    {
                        XCloseDisplay(connection);
                        answered = true;
                    }
                    else if (Environment.TickCount64 >= giveUp) return;
                    else Thread.Sleep(50);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                answered = true;
            }
        }) { IsBackground = true, Name = "X server check" };
        ask.Start();
        return ask.Join(AnswerTime) && answered;
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern IntPtr XOpenDisplay(string display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
