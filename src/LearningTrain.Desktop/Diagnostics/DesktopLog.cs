using System.Globalization;

namespace LearningTrain.Desktop.Diagnostics;

/// <summary>
/// The program's log: every line goes to the console and is appended to the log file of the data
/// folder, stamped with the game time. A log file that cannot be written leaves the console only.
/// </summary>
public sealed class DesktopLog : IDisposable
{
    private readonly object _lock = new();
    private StreamWriter? _file;

    public DesktopLog(string path)
    {
        FilePath = path;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            _file.WriteLine($"---- Learning Train started {DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Console.WriteLine($"log file {path} cannot be written ({e.Message}); logging to the console only");
        }
    }

    public string FilePath { get; }

    /// <summary>Reads the game time for the stamp of each line (0 until the game runs).</summary>
    public Func<double> GameTime { get; set; } = () => 0;

    public void Write(string line)
    {
        var stamped = $"[{GameTime().ToString("0.00", CultureInfo.InvariantCulture),8}] {line}";
        lock (_lock)
        {
            Console.WriteLine(stamped);
            WriteFileOnly(stamped);
        }
    }

    /// <summary>Details for a developer (stack traces) that would only clutter the console.</summary>
    public void WriteDetails(string text)
    {
        lock (_lock) WriteFileOnly(text);
    }

    private void WriteFileOnly(string text)
    {
        if (_file == null) return;
        try
        {
            _file.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            _file = null;
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
