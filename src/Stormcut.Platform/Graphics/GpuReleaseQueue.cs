using System.Collections.Concurrent;

namespace Stormcut.Platform.Graphics;

/// <summary>
/// GPU handles waiting to be freed. GL objects belong to the thread that made them, so releases from game
/// code (any thread) are queued here and the backend frees them at the start of its next frame.
/// </summary>
public static class GpuReleaseQueue
{
    private static readonly ConcurrentQueue<IDisposable> Pending = new();

    public static int Count => Pending.Count;

    public static void Enqueue(IDisposable handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        Pending.Enqueue(handle);
    }

    /// <summary>Frees everything queued; the backend calls this on its GL thread.</summary>
    public static void Drain()
    {
        while (Pending.TryDequeue(out var handle)) handle.Dispose();
    }
}
