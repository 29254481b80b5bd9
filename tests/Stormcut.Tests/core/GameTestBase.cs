using Stormcut.Platform;

namespace Stormcut.Tests;

/// <summary>A fresh headless world stepping a fixed frame time; errors in hooks fail the test.</summary>
public abstract class GameTestBase : IDisposable
{
    protected readonly HeadlessBackend Backend;
    protected readonly GameHost Host;

    protected GameTestBase(float frameTime = 0.25f)
    {
        Backend = new HeadlessBackend(frameTime);
        Host = new GameHost(Backend, new World(), frameTime);
        World.ThrowOnError = true;
    }

    protected World World => Host.World;

    protected void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++) Host.Frame();
    }

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds, leaving the cut workers a moment of real time between frames,
    /// as a frame of the game does; a slow machine takes more frames, not a failure. Gives up after ten seconds.
    /// </summary>
    protected void FramesUntil(Func<bool> done)
    {
        long deadline = Environment.TickCount64 + 10_000;
        while (!done())
        {
            if (Environment.TickCount64 > deadline) throw new TimeoutException("What the test waits for did not happen within 10 s.");
            Frame();
            if (!done()) Thread.Sleep(1);
        }
    }

    public virtual void Dispose() => Host.Dispose();
}
