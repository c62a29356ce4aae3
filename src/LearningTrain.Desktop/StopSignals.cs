using System.Runtime.InteropServices;

namespace LearningTrain.Desktop;

/// <summary>
/// Ctrl+C or a polite kill asks the game to end as the quit button does, so the frame statistics get
/// printed. A second one ends the process at once, in case the game no longer runs its frames.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _asked;

    public StopSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = !_asked;
                    _asked = true;
                }));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }
    }

    /// <summary>True once a stop was asked for.</summary>
    public bool Asked => _asked;

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
