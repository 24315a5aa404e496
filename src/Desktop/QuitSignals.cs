using System.Runtime.InteropServices;
using Engine;

namespace Desktop;

/// <summary>
/// A logout (SIGTERM) or a closed terminal (SIGHUP) asks the game to end: the frame loop then leaves
/// through the quit path, so the quit save runs, instead of the process ending where it stands.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile string? received;

    public QuitSignals()
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // Cancelled: the loop ends the process itself once the game is saved.
                context.Cancel = true;
                received ??= context.Signal.ToString();
            }));
    }

    /// <summary>The signal that asked the game to end, once one has; checked once a frame.</summary>
    public string? Received => received;

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
