namespace LearningTrain.Engine.Settings;

/// <summary>
/// The lock that copies of the game sharing one data folder take around every read-and-replace of the
/// settings: an exclusive hold on a lock file beside them. The system drops it when its holder ends, even
/// by a kill, so a lock file left behind never blocks anyone; it is never deleted, since deleting a lock
/// file while another copy waits for it would let two copies in at once.
/// </summary>
internal sealed class SettingsLock : IDisposable
{
    private readonly FileStream _held;

    private SettingsLock(FileStream held) => _held = held;

    /// <summary>Waits up to <paramref name="wait"/> while another copy holds the lock; throws an IOException when it runs out.</summary>
    public static SettingsLock Take(string lockPath, TimeSpan wait)
    {
        var deadline = DateTime.UtcNow + wait;
        while (true)
        {
            try
            {
                return new SettingsLock(new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            // A plain IOException is the lock held elsewhere; its subclasses (no folder, path too long) do not pass with waiting.
            catch (IOException e) when (e.GetType() == typeof(IOException))
            {
                if (DateTime.UtcNow >= deadline)
                    throw new IOException($"another copy of the game kept {lockPath} locked for {wait.TotalSeconds:0.#} s", e);
                Thread.Sleep(10);
            }
        }
    }

    public void Dispose() => _held.Dispose();
}
