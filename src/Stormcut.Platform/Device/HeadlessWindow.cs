namespace Stormcut.Platform.Device;

/// <summary>A window that is not there: it remembers what it was asked, so headless runs and tests can look.</summary>
public sealed class HeadlessWindow : IGameWindow
{
    public const int DefaultWidth = 540, DefaultHeight = 960;

    public bool IsFullscreen { get; private set; }

    public WindowPlacement Placement { get; private set; } = new(0, 0, DefaultWidth, DefaultHeight);

    public bool QuitRequested { get; private set; }

    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;

    public void Restore(WindowPlacement placement)
    {
        if (placement.HasSize) Placement = placement;
    }

    public void RequestQuit() => QuitRequested = true;
}
