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

    public virtual void Dispose() => Host.Dispose();
}
