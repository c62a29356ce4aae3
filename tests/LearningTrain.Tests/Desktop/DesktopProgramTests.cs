/*
 * Starts the built program through DesktopProgram with one thing wrong and checks how it ends.
 * Each test prepares the fault in the temporary folder, in the environment or on the command line,
 * then hands the finished ProgramRun to AssertOneClearLine. Files must be copied before they are
 * damaged, so that the game's own assets stay as they are.
 */
using Xunit;

namespace LearningTrain.Tests.Desktop;

/// <summary>
/// The real program in a child process, where a crash cannot hide: a damaged game file, a missing
/// display and a wrong command line each end with one line on standard error, nothing on standard
/// output, and the exit code README promises.
/// </summary>
public class DesktopProgramTests
{
    private static void AssertOneClearLine(ProgramRun run, int exitCode, params string[] named)
    {
        // Carried as the message of the first two checks, so a failure shows the whole run and not
        // just a wrong number.
        string all = $"exit {run.ExitCode}\nstdout:\n{run.Output}\nstderr:\n{run.Errors}";
        Assert.True(run.ExitCode == exitCode, all);
        Assert.True(run.Output.Length == 0, all);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("Learning Train: ", line);
        foreach (var name in named) Assert.Contains(name, line);
        Assert.DoesNotContain("unexpected", line);
    }

    [Theory]
    [InlineData("fonts/Andika-Bold.ttf", 0.02)]
    [InlineData("fonts/Andika-Regular.ttf", 0.4)]
    [InlineData("fonts/Andika-Bold.ttf", 0.75)]
    public void A_cut_short_font_is_named_and_ends_the_program_with_exit_2(string font, double share)
    {
        using var program = new DesktopProgram();
        program.CopyAssets();
        program.Truncate(font, share);
        AssertOneClearLine(program.Run([]), 2, font, "damaged font");
    }

    [Fact]
    public void A_sound_file_whose_format_chunk_is_too_short_is_named_and_ends_the_program_with_exit_2()
    {
        using var program = new DesktopProgram();
        var wav = Path.Combine(program.CopyAssets(), "audio", "horn.wav");
        var bytes = File.ReadAllBytes(wav);
        // Proves that the format chunk comes first, at byte 12. Its little-endian length then
        // starts at byte 16, and changing that low byte sets the length.
        Assert.Equal("fmt ", System.Text.Encoding.ASCII.GetString(bytes, 12, 4));
        bytes[16] = 14;   // the fmt chunk now claims 14 bytes, two short of a format
        File.WriteAllBytes(wav, bytes);
        AssertOneClearLine(program.Run([]), 2, "audio/horn.wav", "fmt chunk is 14 bytes long");
    }

    [Fact]
    public void An_assets_folder_asked_for_that_is_not_one_is_named_with_exit_2()
    {
        using var program = new DesktopProgram();
        // The folder exists but holds no assets, so it is the contents that are refused, not a
        // missing path.
        AssertOneClearLine(program.Run([], ("LEARNINGTRAIN_ASSETS", program.Root)), 2, "LEARNINGTRAIN_ASSETS", "not an assets folder");
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":4999", "the display :4999 does not answer")]
    public void Without_a_display_the_program_says_so_and_stops_at_once(string? display, string said)
    {
        using var program = new DesktopProgram();
        // A null value removes DISPLAY from the child's environment, while ":4999" replaces it.
        var run = program.Run([], ("DISPLAY", display));
        AssertOneClearLine(run, 1, said);
        // Far below the 30 seconds after which Run gives up, so a slow wait for a display fails
        // here too.
        Assert.True(run.Took < TimeSpan.FromSeconds(5), $"took {run.Took.TotalSeconds:0.0} s");
    }

    [Theory]
    [InlineData("--state-file", "{file}/state.json", "--state-file")]
    [InlineData("--state-file", "{root}", "is a folder")]
    [InlineData("--capture", "{file}/frames", "--capture: no pictures can be saved")]
    [InlineData("--seed", "lots", "--seed needs a whole number")]
    [InlineData("--scene", "Moon", "no scene named \"Moon\"")]
    public void A_wrong_option_is_one_usage_error_with_exit_2(string option, string value, string said)
    {
        using var program = new DesktopProgram();
        var file = Path.Combine(program.Root, "a-file");
        File.WriteAllText(file, "not a folder");
        // Attribute values must be constants, but the temporary paths are known only now, so the
        // rows carry placeholders. A path below {file} can never be created, because a-file is not
        // a folder.
        value = value.Replace("{file}", file).Replace("{root}", program.Root);
        AssertOneClearLine(program.Run([option, value]), 2, said);
    }
}
