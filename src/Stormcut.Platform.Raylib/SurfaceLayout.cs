using System.Numerics;

namespace Stormcut.Platform.Raylib;

/// <summary>
/// Where the portrait game surface sits in the window: as large as fits at its aspect, centred, with bars
/// on the sides that do not fit. Window pixels count from the top left; surface pixels from the bottom left.
/// </summary>
public readonly record struct SurfaceLayout(int X, int Y, int Width, int Height)
{
    public static SurfaceLayout Fit(int windowWidth, int windowHeight, int aspectWidth, int aspectHeight)
    {
        if (aspectWidth <= 0 || aspectHeight <= 0) throw new ArgumentOutOfRangeException(nameof(aspectWidth), "The surface aspect must be positive.");
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        // Integer cross-multiplication keeps an exact fit (540 × 960 in 540 × 960) free of rounding bars.
        int width, height;
        if ((long)windowWidth * aspectHeight <= (long)windowHeight * aspectWidth)
        {
            width = windowWidth;
            height = Math.Max(1, (int)((long)windowWidth * aspectHeight / aspectWidth));
        }
        else
        {
            height = windowHeight;
            width = Math.Max(1, (int)((long)windowHeight * aspectWidth / aspectHeight));
        }
        return new SurfaceLayout((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A window pixel (top-left origin) as a surface pixel (bottom-left origin); outside points stay outside.</summary>
    public Vector2 ToSurface(Vector2 window) => new(window.X - X, Height - (window.Y - Y));

    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
