using System.Globalization;

namespace LearningTrain.Desktop.Diagnostics;

/// <summary>
/// The program's log: lines are appended to the log file of the data folder, stamped with the game
/// time, and the console stays quiet. Verbose, every line is also shown on standard error, and so is
/// the detail that can come on every lap. A log file that cannot be written says so once on standard
/// error, and the lines a grown-up needs go there instead. A line that comes again straight after
/// itself (a piece of the game failing on every frame) is kept once, with the number of repeats.
/// </summary>
public sealed class DesktopLog : IDisposable
{
    private readonly object _lock = new();
    private readonly bool _verbose;
    private readonly TextWriter? _givenConsole;
    private StreamWriter? _file;
    private string? _lastLine;
    private int _repeats;

    public DesktopLog(string path, bool verbose = false, TextWriter? console = null)
    {
        FilePath = path;
        _verbose = verbose;
        _givenConsole = console;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            _file.WriteLine($"---- Learning Train started {DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Console.WriteLine($"Learning Train: the log file {path} cannot be written ({e.Message}); its lines come here instead");
        }
    }

    public string FilePath { get; }

    // Standard error is set up only when a line goes there: a quiet run does not pay for the console at start-up.
    private TextWriter Console => _givenConsole ?? System.Console.Error;

    /// <summary>Reads the game time for the stamp of each line (0 until the game runs).</summary>
    public Func<double> GameTime { get; set; } = () => 0;

    /// <summary>A line for the log: what happened, what was given up, what a grown-up may need to know.</summary>
    public void Write(string line) => Add(line, shownOnConsole: _verbose || _file == null);

    /// <summary>Detail that can come on every lap: kept only when verbose.</summary>
    public void Trace(string line)
    {
        if (_verbose) Add(line, shownOnConsole: true);
    }

    /// <summary>Details for a developer (stack traces) that would only clutter the console.</summary>
    public void WriteDetails(string text)
    {
        lock (_lock) WriteFileOnly(text);
    }

    private void Add(string line, bool shownOnConsole)
    {
        lock (_lock)
        {
            if (line == _lastLine)
            {
                _repeats++;
                return;
            }
            WriteRepeats(shownOnConsole);
            _lastLine = line;
            var stamped = Stamped(line);
            WriteFileOnly(stamped);
            if (shownOnConsole) Console.WriteLine(stamped);
        }
    }

    private string Stamped(string line) => $"[{GameTime().ToString("0.00", CultureInfo.InvariantCulture),8}] {line}";

    private void WriteRepeats(bool shownOnConsole)
    {
        if (_repeats == 0) return;
        var note = Stamped(_repeats == 1 ? "(the line above came once more)" : $"(the line above came {_repeats} more times)");
        _repeats = 0;
        WriteFileOnly(note);
        if (shownOnConsole) Console.WriteLine(note);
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
            WriteRepeats(_verbose || _file == null);
            _file?.Dispose();
            _file = null;
        }
    }
}
