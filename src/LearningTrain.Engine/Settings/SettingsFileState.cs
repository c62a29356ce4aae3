namespace LearningTrain.Engine.Settings;

/// <summary>What reading the settings file found.</summary>
internal enum SettingsFileState
{
    /// <summary>No file: nothing was ever saved, or it was deleted to reset the game.</summary>
    Missing,

    /// <summary>A regular file of sane size that parsed.</summary>
    Read,

    /// <summary>A regular file of sane size that does not parse: the only kind that is moved aside.</summary>
    Damaged,

    /// <summary>Something that is no settings file (a folder, a FIFO, a huge file): left alone.</summary>
    NotAFile,

    /// <summary>A file that could not be read this time (in use, no permission, a read error): left alone.</summary>
    Unreadable,
}
