namespace LearningTrain.Engine.Settings;

/// <summary>How long a save waits for another copy of the game to finish its own, where saves run, and a pause for development.</summary>
public sealed record SettingsStoreOptions
{
    /// <summary>How long a save waits for the lock that another copy of the game holds while it saves.</summary>
    public TimeSpan LockWait { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Development only: a pause before and after flushing each save, as slow storage would take, so a
    /// test can kill the game in the middle of a save. Zero in play.
    /// </summary>
    public TimeSpan FlushPause { get; init; }

    /// <summary>
    /// Saves run on a worker, one after another, so a frame never waits for the disk or for another copy's
    /// lock; the values are the new ones at once. <see cref="JsonSettingsStore.Dispose"/> waits for the
    /// last save. Off, each change is saved before the call returns.
    /// </summary>
    public bool SaveInBackground { get; init; }
}
