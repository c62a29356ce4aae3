/*
 * Saves one-pixel captures through CaptureFiles into a temporary folder, first to a good path and
 * then to an impossible one, and checks the PNG written and the single log line.
 */
using LearningTrain.Desktop.Rendering;
using Xunit;

namespace LearningTrain.Tests.Desktop;

public class CaptureFilesTests
{
    [Fact]
    public void Frames_are_saved_and_a_folder_that_takes_no_more_files_is_logged_once()
    {
        var root = Path.Combine(Path.GetTempPath(), "lt-capture-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var log = new List<string>();
            // The log is locked because the callback may come from another thread.
            var files = new CaptureFiles(line => { lock (log) log.Add(line); });
            var pixel = new byte[] { 255, 0, 0, 255 };
            files.Save([Path.Combine(root, "0001 shot.png")], pixel, 1, 1);
            // A file now holds the folder's name, so nothing can be saved beneath it.
            File.WriteAllText(Path.Combine(root, "gone"), "a file where the folder was");
            for (int i = 0; i < 20; i++) files.Save([Path.Combine(root, "gone", $"{i:0000} shot.png")], pixel, 1, 1);
            // Must come before the checks, which need the saving to be over.
            files.Finish();

            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(Path.Combine(root, "0001 shot.png"))[..4]);
            var line = Assert.Single(log);
            Assert.Contains("could not save the screen", line);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
