using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace LearningTrain.Engine.Settings;

/// <summary>
/// Opens a file for reading without ever waiting. An ordinary open of a FIFO (or a terminal) waits for a
/// writer, for ever if none comes, so on Linux and macOS the file is opened non-blocking and the caller
/// checks that it is seekable, as only a regular file is. Like .NET's own opening it then takes a shared
/// lock, so a file that another program holds for itself counts as in use. Windows folders hold no FIFOs.
/// </summary>
internal static class NonBlockingRead
{
    private const int LockShared = 1, LockNonBlocking = 4;
    private const int ErrorNoEntry = 2, ErrorNotAFolder = 20;   // the same on Linux and macOS

    public static FileStream Open(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);

        // O_RDONLY | O_NONBLOCK | O_CLOEXEC
        int flags = OperatingSystem.IsLinux() ? 0x800 | 0x80000 : 0x4 | 0x1000000;
        int fd = OpenFile(path, flags);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error == ErrorNoEntry) throw new FileNotFoundException($"no file {path}", path);
            if (error == ErrorNotAFolder) throw new DirectoryNotFoundException($"a part of {path} is not a folder");
            throw new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(error)}");
        }
        var stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 0);
        if (stream.CanSeek && LockFile(fd, LockShared | LockNonBlocking) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            stream.Dispose();
            throw new IOException($"{path} is held by another program ({Marshal.GetPInvokeErrorMessage(error)})");
        }
        return stream;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenFile([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int LockFile(int fd, int operation);
}
