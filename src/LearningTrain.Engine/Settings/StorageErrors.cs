using System.Security;

namespace LearningTrain.Engine.Settings;

/// <summary>What reading and writing the settings can throw, none of which may stop play, and how it is told in the log.</summary>
internal static class StorageErrors
{
    public static bool IsStorageFailure(Exception e)
        => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or SecurityException;

    /// <summary>The first line of an error's message, for a one-line log entry.</summary>
    public static string FirstLine(string message) => message.Split('\n')[0].Trim();
}
