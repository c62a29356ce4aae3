using LearningTrain.Desktop;
using Xunit;

namespace LearningTrain.Tests.Desktop;

public class DesktopCommandLineTests
{
    private static readonly DesktopCommandLine CommandLine = DesktopCommandLine.ForGame();

    private static DesktopOptions Read(params string[] args)
    {
        var parsed = CommandLine.Parse(args);
        Assert.Empty(parsed.Errors);
        Assert.Null(parsed.Action);
        return CommandLine.Read(parsed);
    }

    [Fact]
    public void With_no_options_the_game_runs_windowed_with_sound_and_keeps_its_files_in_the_users_data_folder()
    {
        var o = Read();
        Assert.False(o.FullScreen);
        Assert.False(o.Mute);
        Assert.Null(o.Seed);
        Assert.Null(o.StateFile);
        Assert.Null(o.ExitOnScene);
        Assert.Null(o.StartScene);
        Assert.Null(o.CaptureDir);
        Assert.False(o.FrameStats);
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        Assert.Equal(Path.GetFullPath(Path.Combine(appData, "LearningTrain")), o.DataDir);
    }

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
        Assert.Equal(expected(Read()), Read(args));
    }

    [Theory]
    [InlineData("--seed", "many", "--seed")]
    [InlineData("--scene", "Nowhere", "Nowhere")]
    [InlineData("--exit-on-scene", "homescene", "homescene")]
    [InlineData("--data-dir", "", "--data-dir")]
    [InlineData("--state-file", " ", "--state-file")]
    [InlineData("--capture", "", "--capture")]
    [InlineData("--frame-stats", "yes please", "yes please")]
    [InlineData("--colour", "red", "--colour")]
    public void A_wrong_command_line_is_refused_with_a_message_naming_the_fault(string option, string value, string named)
    {
        var parsed = CommandLine.Parse(option, value);
        Assert.NotEmpty(parsed.Errors);
        Assert.Contains(parsed.Errors, e => e.Message.Contains(named, StringComparison.Ordinal));
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var parsed = CommandLine.Parse("--help");
        Assert.NotNull(parsed.Action);
        var output = new StringWriter();
        Assert.Equal(0, parsed.Invoke(new System.CommandLine.InvocationConfiguration { Output = output }));
        foreach (var option in new[] { "--fullscreen", "--mute", "--seed", "--data-dir", "--state-file", "--exit-on-scene", "--scene", "--capture", "--frame-stats", "--verbose" })
            Assert.Contains(option, output.ToString());
    }
}
