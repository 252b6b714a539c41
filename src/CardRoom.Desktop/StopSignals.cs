using System.Runtime.InteropServices;

namespace CardRoom.Desktop;

/// <summary>
/// SIGTERM, SIGINT (Ctrl+C) and SIGQUIT end the app as closing its window does: the loop finishes
/// its frame, the app quits, and the room connection closes as a leave, so the others at the table
/// hear of it at once instead of after a network timeout.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile bool requested;

    public StopSignals()
    {
        registrations = [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGQUIT }
            .Select(signal => PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true; // the loop ends the app itself
                requested = true;
            }))];
    }

    /// <summary>True once a signal asked the app to end.</summary>
    public bool Requested => requested;

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }
}
