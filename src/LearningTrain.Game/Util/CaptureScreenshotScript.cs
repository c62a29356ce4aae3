using System.Globalization;
using LearningTrain.Engine.Core;

namespace LearningTrain.Game.Util;

/// <summary>
/// A developer's tool: ties game time to a fixed capture rate and saves every drawn frame as a
/// numbered PNG ("0012 shot.png") in a folder.
/// </summary>
public sealed class CaptureScreenshotScript : Component
{
    public string folder = "F:/test";
    public int frameRate = 25;

    public override void Start()
    {
        Runtime.Time.CaptureFrameRate = frameRate;
        Directory.CreateDirectory(folder);
    }

    public override void Update()
        => Runtime.Host.CaptureScreen(string.Format(CultureInfo.InvariantCulture, "{0}/{1:D04} shot.png", folder, Runtime.Time.Frame));
}
