namespace Stormcut.Platform.Core;

/// <summary>Runs the frame loop of a world over a backend: input, one tick, drawing.</summary>
public sealed class GameHost : IDisposable
{
    public GameHost(IBackend backend, World? world = null, float? fixedFrameTime = null)
    {
        Backend = backend;
        World = world ?? new World();
        FixedFrameTime = fixedFrameTime;
        _render = backend.Render;
        World.Clock.Prime(fixedFrameTime ?? backend.MeasureFrameTime());
    }

    public IBackend Backend { get; }

    /// <summary>Made once: passing the method group on each frame would make a delegate every frame.</summary>
    private readonly Action<World> _render;

    public World World { get; }

    /// <summary>When set, every frame advances the game by exactly this much time, whatever the wall clock says.</summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>When set, drives the pointer instead of the backend's (the autoplay bot plays through it).</summary>
    public IPointerDriver? PointerDriver { get; set; }

    public void Frame()
    {
        float dt = FixedFrameTime ?? Backend.MeasureFrameTime();
        Backend.PollInput(World);
        if (PointerDriver?.Pointer(World) is { } p) World.Input.SetPointer(p.Position, p.Held);
        World.Tick(dt, _render);
    }

    /// <summary>Steps <paramref name="frames"/> frames, or until the backend asks to close.</summary>
    public int Run(int frames)
    {
        int n = 0;
        while (n < frames && !Backend.CloseRequested)
        {
            Frame();
            n++;
        }
        return n;
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds)
    {
        double end = World.Clock.Time + seconds - 1e-6;
        while (World.Clock.Time < end && !Backend.CloseRequested) Frame();
    }

    public void Dispose()
    {
        World.Dispose();
        Backend.Dispose();
    }
}
