/*
 * Checks what DesktopLog puts in its file and on the console, and that the game itself stays quiet
 * in the log. The first three tests write to a log in a temporary Folder and compare the file or a
 * StringWriter standing as console. The last plays the game without DesktopLog and listens to the
 * runtime's own log through a sink.
 */
using LearningTrain.Desktop.Diagnostics;
using LearningTrain.Headless.Autoplay;
using Xunit;

namespace LearningTrain.Tests.Desktop;

/// <summary>The log file keeps what a grown-up needs; the console stays quiet unless asked.</summary>
public class DesktopLogTests
{
    private sealed class Folder : IDisposable
    {
        public string Root { get; } = Path.Combine(Path.GetTempPath(), "lt-log-" + Guid.NewGuid().ToString("N"));
        public Folder() => Directory.CreateDirectory(Root);
        public void Dispose() => Directory.Delete(Root, recursive: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Lines_go_to_the_file_and_reach_the_console_and_the_lap_detail_only_when_verbose(bool verbose)
    {
        using var folder = new Folder();
        var console = new StringWriter();
        // Folder makes only Root, so the log has to create the "data" folder itself.
        var path = Path.Combine(folder.Root, "data", "learningtrain.log");
        // The inner block closes the log before the file is read back.
        using (var log = new DesktopLog(path, verbose, console))
        {
            log.Write("music paused");
            log.Trace("wheel collision ignored");
            log.WriteDetails("at Somewhere()");
        }
        var file = File.ReadAllText(path);
        Assert.Contains("] music paused", file);
        Assert.Contains("at Somewhere()", file);
        Assert.Equal(verbose, file.Contains("wheel collision ignored"));
        // The slice drops the 11-character time stamp before each message. The details line is
        // absent from the expected list, so it stays in the file even when verbose.
        if (verbose)
            Assert.Equal(["music paused", "wheel collision ignored"], console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[11..]));
        else
            Assert.Equal("", console.ToString());
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_said_once_and_its_lines_come_to_the_console()
    {
        using var folder = new Folder();
        // A plain file used as a folder makes the log's path impossible to create.
        var blocker = Path.Combine(folder.Root, "a-file");
        File.WriteAllText(blocker, "");
        var console = new StringWriter();
        using var log = new DesktopLog(Path.Combine(blocker, "learningtrain.log"), verbose: false, console);
        log.Write("settings cannot be saved");
        log.Trace("3 : 0");
        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One notice and one written line; the traced line is dropped because verbose is off.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("Learning Train: the log file", lines[0]);
        Assert.Contains("cannot be written", lines[0]);
        Assert.EndsWith("] settings cannot be saved", lines[1]);
    }

    [Fact]
    public void A_line_that_comes_again_and_again_is_kept_once_with_the_number_of_repeats()
    {
        using var folder = new Folder();
        var path = Path.Combine(folder.Root, "learningtrain.log");
        using (var log = new DesktopLog(path, verbose: false, new StringWriter()))
        {
            for (int frame = 0; frame < 1000; frame++) log.Write("error in Tantrum on Main Camera: ArithmeticException: tantrum");
            log.Write("music paused");
            log.Write("music paused");
        }
        // The first line of the file is skipped and the stamps are cut off. A thousand equal
        // writes give one line plus 999 repeats. No other line follows the second "music paused",
        // so its repeat count has to be written when the log is closed.
        var lines = File.ReadAllLines(path).Skip(1).Select(l => l[11..]);
        Assert.Equal([
            "error in Tantrum on Main Camera: ArithmeticException: tantrum",
            "(the line above came 999 more times)",
            "music paused",
            "(the line above came once more)",
        ], lines);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void After_the_first_lap_the_game_writes_nothing_more_for_the_log_file(int seed)
    {
        var player = ChainPlayer.NewProcess(seed).StartUp().PlayChains(1);
        var written = new List<string>();
        int traced = 0;
        // The sink is added only after start-up and one lap, so lines from those are not counted.
        // Three more laps must then give no written line, while traces still arrive.
        player.Host.Runtime.Log.AddSink(written.Add, _ => traced++);
        player.PlayChains(3);
        Assert.Empty(player.Problems);
        Assert.Empty(written);
        Assert.True(traced > 0, "the laps traced no detail at all, so nothing was tried");
    }
}
