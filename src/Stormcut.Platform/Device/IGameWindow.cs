namespace Stormcut.Platform.Device;

/// <summary>
/// The program's window as the game may change it: fullscreen, where it sits, and a request to quit. The
/// desktop window implements it; <see cref="HeadlessWindow"/> stands in without one.
/// </summary>
public interface IGameWindow
{
    bool IsFullscreen { get; }

    /// <summary>Fills the monitor the window is on, or goes back to the window it was.</summary>
    void SetFullscreen(bool fullscreen);

    /// <summary>The window's place when not fullscreen (while fullscreen: the place it goes back to).</summary>
    WindowPlacement Placement { get; }

    /// <summary>
    /// Moves and sizes the window; a size is kept within the monitor, and a place that would leave the
    /// window off every monitor keeps the window where it is.
    /// </summary>
    void Restore(WindowPlacement placement);

    /// <summary>Asks the program to end after this frame.</summary>
    void RequestQuit();

    bool QuitRequested { get; }
}
