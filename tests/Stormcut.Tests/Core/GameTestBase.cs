namespace Stormcut.Tests;

/// <summary>
/// A fresh headless world stepping a fixed frame time, with a data folder of the test's own (made by the first
/// save), so saves start empty every time and no two tests share a store; errors in hooks fail the test.
/// </summary>
public abstract class GameTestBase : IDisposable
{
    protected readonly HeadlessBackend Backend;
    protected readonly GameHost Host;
    protected readonly string DataFolder = Path.Combine(Path.GetTempPath(), "stormcut-test-" + Guid.NewGuid().ToString("N"));

    protected GameTestBase(float frameTime = 0.25f)
    {
        Backend = new HeadlessBackend(frameTime);
        Host = new GameHost(Backend, GameContext.NewWorld(), frameTime);
        World.ThrowOnError = true;
        GameServices.UseDataFolder(DataFolder);
    }

    protected World World => Host.World;

    protected void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++) Host.Frame();
    }

    /// <summary>
    /// Steps frames, at most <paramref name="most"/>, until <paramref name="done"/> holds. Before each frame it waits
    /// (in real time) for the collision workers of cuts under way, so a cut lands at the next frame however busy
    /// the machine is, as it would inline.
    /// </summary>
    protected void FramesUntil(Func<bool> done, int most = 200)
    {
        for (int i = 0; i < most && !done(); i++)
        {
            WaitForWorkers();
            Frame();
        }
    }

    /// <summary>Waits until every piece of this world that is being cut has its collision worker's result waiting.</summary>
    protected void WaitForWorkers()
    {
        long deadline = Environment.TickCount64 + 10_000;
        while (World.FindObjectsOfType<Sliceable>().Any(h => h.Sliceing && !h.ResultWaiting))
        {
            if (Environment.TickCount64 > deadline) throw new TimeoutException("A collision worker never finished.");
            Thread.Sleep(1);
        }
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
