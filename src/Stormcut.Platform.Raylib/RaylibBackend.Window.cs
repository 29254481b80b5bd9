using Stormcut.Platform.Device;
using RL = Raylib_cs.Raylib;
using RlConfig = Raylib_cs.ConfigFlags;

namespace Stormcut.Platform.Raylib;

/// <summary>The window as the game changes it: borderless fullscreen on its monitor, placement, quitting.</summary>
public sealed partial class RaylibBackend : IGameWindow
{
    private WindowPlacement? _windowedPlacement;

    public bool IsFullscreen => RL.IsWindowState(RlConfig.BorderlessWindowMode);

    /// <summary>
    /// Borderless fullscreen rather than a change of video mode: the portrait surface is letterboxed on the
    /// desktop's own resolution, and going back restores the window exactly where it was.
    /// </summary>
    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == IsFullscreen) return;
        if (fullscreen) _windowedPlacement = WindowedPlacementNow();
        RL.ToggleBorderlessWindowed();
        if (!fullscreen && _windowedPlacement is { } back) Restore(back);
        if (!fullscreen) _windowedPlacement = null;
        UpdateLayout(null);
    }

    public WindowPlacement Placement => IsFullscreen && _windowedPlacement is { } kept ? kept : WindowedPlacementNow();

    public void Restore(WindowPlacement placement)
    {
        if (!placement.HasSize) return;
        if (IsFullscreen)
        {
            _windowedPlacement = placement;
            return;
        }
        int monitor = RL.GetCurrentMonitor();
        int width = Math.Clamp(placement.Width, MinWindowWidth, Math.Max(MinWindowWidth, RL.GetMonitorWidth(monitor)));
        int height = Math.Clamp(placement.Height, MinWindowHeight, Math.Max(MinWindowHeight, RL.GetMonitorHeight(monitor)));
        RL.SetWindowSize(width, height);
        if (OnSomeMonitor(placement.X, placement.Y, width, height)) RL.SetWindowPosition(placement.X, placement.Y);
        UpdateLayout(null);
    }

    public void RequestQuit() => _closeRequested = true;

    public bool QuitRequested => _closeRequested;

    private static WindowPlacement WindowedPlacementNow()
    {
        var at = RL.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    /// <summary>Whether the title-bar corner of the window would land on a monitor, so the player can grab it.</summary>
    private static bool OnSomeMonitor(int x, int y, int width, int height)
    {
        const int Grab = 48;
        for (int m = 0; m < RL.GetMonitorCount(); m++)
        {
            var p = RL.GetMonitorPosition(m);
            int mx = (int)p.X, my = (int)p.Y, mw = RL.GetMonitorWidth(m), mh = RL.GetMonitorHeight(m);
            if (x + Math.Min(width, Grab) > mx && x < mx + mw - Grab && y >= my && y < my + mh - Grab) return true;
        }
        return false;
    }
}
