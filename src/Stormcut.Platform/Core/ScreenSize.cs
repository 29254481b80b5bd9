namespace Stormcut.Platform.Core;

/// <summary>The size of a world's drawing surface in pixels; the backend keeps it up to date.</summary>
public sealed class ScreenSize
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;
}
