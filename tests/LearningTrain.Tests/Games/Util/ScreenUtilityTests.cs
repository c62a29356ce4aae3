/*
 * Runs two scene components in a headless host built from inline JSON and checks what they leave
 * behind. The first test loads a scene and reads the scales that the resize component set. The
 * second steps the host frame by frame and reads its clock, its capture list and the folder on
 * disk.
 */
using System.Numerics;
using LearningTrain.Game.Util;
using LearningTrain.Tests.Engine;
using Xunit;

namespace LearningTrain.Tests.Games.Util;

public class ScreenUtilityTests
{
    [Fact]
    public void A_background_is_fitted_exactly_to_the_visible_height_and_width()
    {
        // 1080 px tall at 100 px a unit is 10.8 units; the view is 10 by 17.777779.
        using var f = new EngineFixture(("S", """
{ "objects": [ { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera", "orthographicSize": 5 } ] },
  { "name": "bg", "components": [ { "type": "SpriteRenderer", "sprite": "bg" }, { "type": "BackgroundResize" } ] },
  { "name": "bare", "scale": [2, 2, 1], "components": [ { "type": "BackgroundResize" } ] } ] }
"""));
        // The sprite measures 16 by 10.8 units, so the expected scales are 17.777779 / 16 = 1.1111
        // across and 10 / 10.8 = 0.9259 up. The two differ, so the picture's proportions are not
        // kept.
        f.WritePng("bg", 1600, 1080);
        var host = f.Host();
        host.ScreenSize = new Vector2(1920, 1080);
        host.Load("S");
        var scale = host.Find("bg").LocalScale;
        Assert.Equal(0.9259259f, scale.Y, 5);
        Assert.Equal(17.777779f / 16f, scale.X, 5);
        // An object without a sprite has no size to fit, so its scale must stay as the scene set
        // it.
        Assert.Equal(new Vector3(2, 2, 1), host.Find("bare").LocalScale);
    }

    [Fact]
    public void Capture_locks_game_time_to_the_frame_rate_and_names_files_by_frame_count()
    {
        var folder = Path.Combine(Path.GetTempPath(), "lt-capture-" + Guid.NewGuid().ToString("N"), "deep", "er");
        using var f = new EngineFixture(("S", $$"""
{ "objects": [ { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera" } ] },
  { "name": "capture", "components": [ { "type": "CaptureScreenshotScript", "folder": {{System.Text.Json.JsonSerializer.Serialize(folder)}} } ] } ] }
"""));
        var host = f.Host();
        // These three frames run before the scene exists, so the first captured frame is number 4,
        // hence "0004" below.
        host.Step(3);
        host.Load("S");
        Assert.True(Directory.Exists(folder));
        double before = host.Time;
        host.Step(25);
        // 25 frames at 25 a second make exactly one second of game time.
        Assert.Equal(1.0, host.Time - before, 6);
        Assert.Equal(25, host.Captures.Count);
        Assert.Equal($"{folder}/0004 shot.png", host.Captures[0]);
        Assert.Equal(25, host.Get<CaptureScreenshotScript>("capture").frameRate);
        // Two steps up from "er" is the unique lt-capture folder, so the whole temporary tree
        // goes.
        Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(folder))!, true);
    }
}
