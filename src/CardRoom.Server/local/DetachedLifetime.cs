using System.Runtime.InteropServices;

namespace CardRoom.Server.Local;

/// <summary>
/// The local server is started by one window but serves every copy of the app on the machine, so
/// the signals of that window's terminal (Ctrl+C, the terminal closing) do not stop it; SIGTERM
/// does, as for any service, and so does its own idle stop.
/// </summary>
public sealed class DetachedLifetime(IHostApplicationLifetime lifetime, ILogger<DetachedLifetime> logger) : IHostLifetime, IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];

    public Task WaitForStartAsync(CancellationToken cancellationToken)
    {
        registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true; // the host stops in its own time
            logger.LogWarning("asked to stop (SIGTERM)");
            lifetime.StopApplication();
        }));
        foreach (var ignored in new[] { PosixSignal.SIGINT, PosixSignal.SIGQUIT, PosixSignal.SIGHUP })
            registrations.Add(PosixSignalRegistration.Create(ignored, context => context.Cancel = true));
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }
}
