/*
 * Checks how DesktopCommandLine turns arguments into a reading, which carries options for a run,
 * errors for a faulty line, or a reply for help and version. Read is the path for good lines: it
 * insists on no errors and no reply before it gives the options. The tests for faults, help and
 * version call Parse themselves, since they look at the other two outcomes.
 */
using LearningTrain.Desktop;
using Xunit;

namespace LearningTrain.Tests.Desktop;

public class DesktopCommandLineTests
{
    private static readonly DesktopCommandLine CommandLine = DesktopCommandLine.ForGame();

    private static DesktopOptions Read(params string[] args)
    {
        var reading = CommandLine.Parse(args);
        Assert.Empty(reading.Errors);
        Assert.Null(reading.Reply);
        return reading.Options!;
    }

    [Fact]
    public void With_no_options_the_game_runs_windowed_with_sound_and_keeps_its_files_in_the_users_data_folder()
    {
        // These defaults are also the starting point of the option cases below, so a changed
        // default shows up here by name.
        var o = Read();
        Assert.False(o.FullScreen);
        Assert.False(o.Mute);
        Assert.Null(o.Seed);
        Assert.Null(o.StateFile);
        Assert.Null(o.ExitOnScene);
        Assert.Null(o.StartScene);
        Assert.Null(o.CaptureDir);
        Assert.False(o.FrameStats);
        // DoNotVerify gives the path even where the folder does not exist, which would otherwise
        // come back as an empty string.
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        Assert.Equal(Path.GetFullPath(Path.Combine(appData, "LearningTrain")), o.DataDir);
    }

    /// <summary>
    /// Each row pairs arguments with the change they should make to the defaults. Relative paths
    /// are expected in full, resolved against the current folder, and a value may follow its option
    /// after a space or an equals sign.
    /// </summary>
    public static TheoryData<string[], Func<DesktopOptions, DesktopOptions>> Options => new()
    {
        { ["--fullscreen"], o => o with { FullScreen = true } },
        { ["--mute"], o => o with { Mute = true } },
        { ["--seed", "42"], o => o with { Seed = 42 } },
        { ["--seed", "-7"], o => o with { Seed = -7 } },
        { ["--data-dir", "some/folder"], o => o with { DataDir = Path.GetFullPath("some/folder") } },
        { ["--state-file", "state.json"], o => o with { StateFile = Path.GetFullPath("state.json") } },
        { ["--exit-on-scene", "HomeScene"], o => o with { ExitOnScene = "HomeScene" } },
        { ["--scene", "CountScene"], o => o with { StartScene = "CountScene" } },
        { ["--capture", "frames"], o => o with { CaptureDir = Path.GetFullPath("frames") } },
        { ["--frame-stats"], o => o with { FrameStats = true } },
        { ["--verbose"], o => o with { Verbose = true } },
        {
            ["--capture", "video", "--frame-stats", "--scene", "CountScene"],
            o => o with { CaptureDir = Path.GetFullPath("video"), FrameStats = true, StartScene = "CountScene" }
        },
        {
            ["--mute", "--seed=5", "--fullscreen", "--scene", "PatternLogicScene", "--exit-on-scene", "PatternLogicScene"],
            o => o with { Mute = true, Seed = 5, FullScreen = true, StartScene = "PatternLogicScene", ExitOnScene = "PatternLogicScene" }
        },
    };

    [Theory]
    [MemberData(nameof(Options))]
    public void Each_option_sets_exactly_its_own_value(string[] args, Func<DesktopOptions, DesktopOptions> expected)
    {
        // The options are compared as whole values, so an option that also altered some other
        // setting would fail here.
        Assert.Equal(expected(Read()), Read(args));
    }

    /// <summary>
    /// The second part of a row is text that some error must contain. Scene names are matched by
    /// case, so "homescene" is refused although "HomeScene" is accepted. An empty value, as in
    /// "--seed=", is told apart from a missing one, as in a final "--seed".
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seed", "many" }, "--seed needs a whole number")]
    [InlineData(new[] { "--seed=" }, "--seed needs a whole number")]
    [InlineData(new[] { "--scene", "Nowhere" }, "Nowhere")]
    [InlineData(new[] { "--exit-on-scene", "homescene" }, "homescene")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir")]
    [InlineData(new[] { "--state-file", " " }, "--state-file")]
    [InlineData(new[] { "--capture", "" }, "--capture")]
    [InlineData(new[] { "--frame-stats", "yes please" }, "yes please")]
    [InlineData(new[] { "--mute=no" }, "--mute takes no value")]
    [InlineData(new[] { "--colour", "red" }, "--colour")]
    [InlineData(new[] { "-x" }, "-x")]
    [InlineData(new[] { "--mute", "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--seed", "1", "--seed=2" }, "--seed is given more than once")]
    public void A_wrong_command_line_is_refused_with_a_message_naming_the_fault(string[] args, string named)
    {
        var reading = CommandLine.Parse(args);
        // A faulty line gives no options at all, so a caller cannot start the game with half of
        // them.
        Assert.Null(reading.Options);
        Assert.Contains(reading.Errors, e => e.Contains(named, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_fault_is_told_at_once()
    {
        // Three separate faults: an unknown option, a seed that is no number and a scene that does
        // not exist. Parsing must go on after the first; the value "x" must not be counted as a
        // further fault.
        var reading = CommandLine.Parse("--colour", "--seed", "x", "--scene", "Moon");
        Assert.Equal(3, reading.Errors.Count);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    public void Help_lists_every_option_with_the_word_for_its_value_and_wins_over_faults(string ask)
    {
        // The unknown option comes first, so help has to clear a fault that was already met.
        var reading = CommandLine.Parse("--colour", ask);
        Assert.Empty(reading.Errors);
        var lines = reading.Reply!.Split('\n');
        // Matched at the start of a line, so an option merely mentioned in another's description
        // does not count.
        foreach (var option in new[] { "--fullscreen", "--mute", "--seed N", "--data-dir DIR", "--state-file FILE", "--exit-on-scene NAME", "--scene NAME", "--capture DIR", "--frame-stats", "--verbose", "--version" })
            Assert.Contains(lines, l => l.TrimStart().StartsWith(option, StringComparison.Ordinal));
        // The descriptions start in one column.
        var columns = lines.Where(l => l.StartsWith("  -", StringComparison.Ordinal))
            .Select(l => System.Text.RegularExpressions.Regex.Match(l, @"^  \S.*?\s{2,}(?=\S)").Length).Distinct();
        // The match runs from the line's start to the first text after a gap of two or more
        // spaces, so its length is the description's column. A line without such a gap gives 0,
        // which fails either as a second column or by not being over 4.
        Assert.True(Assert.Single(columns) > 4);
    }

    [Fact]
    public void Version_is_the_games_own()
    {
        var reading = CommandLine.Parse("--version");
        Assert.Empty(reading.Errors);
        // Wants three numbers parted by dots and allows only white space after them, so a version
        // with a suffix would fail.
        Assert.Matches(@"^Learning Train \d+\.\d+\.\d+\s*$", reading.Reply);
    }
}
