namespace Stormcut.Platform.Core;

/// <summary>Shortcuts to the current world's screen size, for game code that has no world at hand.</summary>
public static class Screen
{
    public static int Width => World.Current.Screen.Width;
    public static int Height => World.Current.Screen.Height;
}
