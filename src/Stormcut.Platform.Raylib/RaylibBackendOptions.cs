namespace Stormcut.Platform.Raylib;

/// <summary>How the window opens. The defaults are the game's: a 540 × 960 portrait window with vsync.</summary>
public sealed record RaylibBackendOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Stormcut";
    public bool VSync { get; init; } = true;
    public bool Resizable { get; init; } = true;

    /// <summary>An invisible window, for drawing off screen in tests.</summary>
    public bool Hidden { get; init; }

    /// <summary>The aspect the game surface keeps inside the window; the rest is letterboxed.</summary>
    public int SurfaceAspectWidth { get; init; } = 540;
    public int SurfaceAspectHeight { get; init; } = 960;
}
