using System.Runtime.InteropServices;

namespace Stormcut.Desktop;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C, a logout, a service manager) end a window run the way the game's own quit does:
/// the frame loop finishes and the shell keeps the window's size and place. A second signal, for a program that
/// does not end, is left to its default and stops the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    private QuitSignals(Action quit)
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (Interlocked.Increment(ref _received) > 1) return;
                context.Cancel = true;
                quit();
            }));
        }
    }

    /// <summary>Until disposed, the first quit signal calls <paramref name="quit"/> instead of ending the process.</summary>
    public static IDisposable Register(Action quit) => new QuitSignals(quit);

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
