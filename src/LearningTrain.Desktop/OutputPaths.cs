namespace LearningTrain.Desktop;

/// <summary>
/// Checks, before the window opens, that the files the development options write can be written:
/// a wrong path is then one usage error at start, not a failure on every frame.
/// </summary>
public static class OutputPaths
{
    /// <summary>The first option whose file or folder cannot be written, in one line; null when all can.</summary>
    public static string? Problem(DesktopOptions options)
    {
        if (options.StateFile is { } file)
        {
            if (Directory.Exists(file)) return $"--state-file: \"{file}\" is a folder, not a file";
            if (CannotWriteIn(Path.GetDirectoryName(file)!) is { } why) return $"--state-file: \"{file}\" cannot be written ({why})";
        }
        if (options.CaptureDir is { } folder && CannotWriteIn(folder) is { } reason)
            return $"--capture: no pictures can be saved in \"{folder}\" ({reason})";
        return null;
    }

    /// <summary>Makes the folder if need be and writes and removes a small file in it; gives the reason when that fails.</summary>
    private static string? CannotWriteIn(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".learningtrain-write-check.{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
