/*
 * Calls DisplayCheck.Problem with a made-up environment and a made-up display probe, so no real
 * display is needed. Each row gives three variables, the probe's answer and the expected words, or
 * null for no problem.
 */
using LearningTrain.Desktop.Diagnostics;
using Xunit;

namespace LearningTrain.Tests.Desktop;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, null, true, "DISPLAY is not set")]
    [InlineData("", null, null, true, "DISPLAY is not set")]
    [InlineData(null, "wayland-0", null, true, null)]
    [InlineData(null, "wayland-0", "x11", true, "DISPLAY is not set")]
    [InlineData(null, null, "wayland", true, null)]
    [InlineData(":7", null, null, false, "the display :7 does not answer")]
    [InlineData(":7", null, "x11", false, "the display :7 does not answer")]
    [InlineData(":7", null, null, true, null)]
    public void Only_a_missing_or_silent_X_display_stops_the_program(string? display, string? wayland, string? driver, bool answers, string? said)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEODRIVER"] = driver };
        var asked = new List<string>();
        var problem = DisplayCheck.Problem(name => environment.GetValueOrDefault(name), d => { asked.Add(d); return answers; });
        if (said == null) Assert.Null(problem);
        else Assert.Contains(said, problem);
        // The probe must be asked exactly once, with the display's name, when DISPLAY is set and
        // the driver is unset or x11; otherwise not at all.
        Assert.Equal(string.IsNullOrEmpty(display) || driver is not (null or "x11") ? [] : [display], asked);
    }
}
