namespace Stormcut.Platform.Device;

/// <summary>The process's window; the desktop program installs its own, headless runs keep the stand-in.</summary>
public static class GameWindow
{
    private static IGameWindow _current = new HeadlessWindow();

    public static IGameWindow Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
