namespace LearningTrain.Desktop.Diagnostics;

/// <summary>
/// The process's peak resident memory (its high-water mark). On Linux the mark can be reset, so each
/// scene gets a peak of its own; elsewhere the peak runs from the start of the process.
/// </summary>
public static class PeakMemory
{
    private const string Status = "/proc/self/status";
    private const string ClearRefs = "/proc/self/clear_refs";

    /// <summary>The peak in bytes since the start or the last <see cref="Reset"/>.</summary>
    public static long Read()
    {
        try
        {
            if (File.Exists(Status))
                foreach (var line in File.ReadLines(Status))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal)
                        && long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), out long kib))
                        return kib * 1024;
        }
        catch (IOException)
        {
        }
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.PeakWorkingSet64;
    }

    /// <summary>Starts a new peak from the memory in use now (Linux only; elsewhere it does nothing).</summary>
    public static void Reset()
    {
        try
        {
            if (File.Exists(ClearRefs)) File.WriteAllText(ClearRefs, "5");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
