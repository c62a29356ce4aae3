using System.Runtime.InteropServices;

namespace LearningTrain.Desktop.Audio;

/// <summary>
/// Keeps the sound libraries' own messages off the console. While OpenAL Soft looks for a device it
/// opens ALSA, and on a machine without a sound card ALSA prints a dozen "ALSA lib ... cannot find
/// card" lines on standard error; the game already says in its log, once, that it plays silently.
/// ALSA's message handler is replaced by one that drops them, and OpenAL Soft's own log level is
/// lowered unless the user set one. Where either library is missing there is nothing to quiet.
/// </summary>
public static class SoundLibraryMessages
{
    private delegate void AlsaErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    // Kept alive for the whole run: ALSA calls it from native code whenever it has something to say.
    private static readonly AlsaErrorHandler s_dropped = (_, _, _, _, _) => { };
    private static bool s_quieted;

    /// <summary>Call before the first sound call.</summary>
    public static void Quiet()
    {
        if (s_quieted || !OperatingSystem.IsLinux()) return;
        s_quieted = true;
        try
        {
            snd_lib_error_set_handler(Marshal.GetFunctionPointerForDelegate(s_dropped));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        // OpenAL Soft reads its level from the process environment, which .NET's own copy does not reach.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_LOGLEVEL")))
        {
            try
            {
                setenv("ALSOFT_LOGLEVEL", "0", 0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
        }
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(IntPtr handler);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
