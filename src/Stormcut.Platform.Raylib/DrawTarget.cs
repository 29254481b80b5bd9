namespace Stormcut.Platform.Raylib;

/// <summary>
/// Where a frame is drawn: the game surface's rectangle (top-left origin) inside a framebuffer of the given
/// size. The window draws into its letterboxed middle; an off-screen target fills its whole framebuffer.
/// </summary>
internal readonly record struct DrawTarget(int X, int Y, int Width, int Height, int FramebufferWidth, int FramebufferHeight)
{
    public static DrawTarget Whole(int width, int height) => new(0, 0, width, height, width, height);

    /// <summary>GL counts framebuffer rows from the bottom.</summary>
    public int GlBottom(int top, int height) => FramebufferHeight - (Y + top + height);
}
