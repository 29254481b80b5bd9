using Stormcut.Platform.Raylib;

namespace Stormcut.Desktop;

/// <summary>
/// The game's window as start-up opens it, before the checks of the install have finished: opened hidden, shown by
/// the run once they have passed, closed unseen when they fail. A window that cannot open is remembered as the line
/// to stop with, which the run prints after the checks (their line comes first when both fail).
/// </summary>
public sealed class WindowStart
{
    private WindowStart(RaylibBackend? backend, string? problem)
    {
        Backend = backend;
        Problem = problem;
    }

    /// <summary>The open window; none when it could not open.</summary>
    public RaylibBackend? Backend { get; }

    /// <summary>Why the window could not open (no display, no GL); none when it opened.</summary>
    public string? Problem { get; }

    public static WindowStart Open(bool hidden)
    {
        try
        {
            return new WindowStart(new RaylibBackend(new RaylibBackendOptions { Hidden = hidden }), null);
        }
        catch (InvalidOperationException e)
        {
            return new WindowStart(null, e.Message);
        }
    }

    /// <summary>Closes the window unseen (the start stops).</summary>
    public void Close() => Backend?.Dispose();
}
