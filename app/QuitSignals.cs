using System.Runtime.InteropServices;
using Tabby.Engine;

namespace TabbyDash.App;

/// <summary>
/// Turns Ctrl+C and the signals that end a program from outside (SIGTERM from <c>kill</c> or a shutdown, SIGHUP from a
/// closed terminal or a logout, SIGQUIT) into a quit request, as the window's close button is: the frame running is
/// finished, the host saves the store, the log and the analytics file are closed and the game exits 0. The signals
/// arrive on another thread, so they only set a flag and ask the attached host to quit.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private static readonly (PosixSignal Signal, string Name)[] Handled =
    [
        (PosixSignal.SIGINT, "SIGINT"),
        (PosixSignal.SIGTERM, "SIGTERM"),
        (PosixSignal.SIGHUP, "SIGHUP"),
        (PosixSignal.SIGQUIT, "SIGQUIT"),
    ];

    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile string? _received;
    private volatile GameHost? _host;

    /// <summary>Starts handling the signals; until then they end the process at once.</summary>
    public QuitSignals()
    {
        foreach (var (signal, name) in Handled)
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true; // no ending at once: the loop ends at the next frame boundary
                    _received ??= name;
                    _host?.RequestQuit();
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not a signal of this system.
            }
        }
    }

    /// <summary>Whether a quit was asked for by a signal.</summary>
    public bool IsRequested => _received is not null;

    /// <summary>The name of the first signal received, or null.</summary>
    public string? Received => _received;

    /// <summary>Makes <paramref name="host"/> the one asked to quit; a signal that came before it was made counts too.</summary>
    public void Attach(GameHost host)
    {
        _host = host;
        // After publishing the host: a signal arriving in between either sees it or has set the flag read here.
        if (IsRequested)
        {
            host.RequestQuit();
        }
    }

    /// <summary>Stops handling the signals.</summary>
    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }
        _registrations.Clear();
    }
}
