namespace Stormcut.Core;

/// <summary>How the desktop window draws (section "Display" of the settings, optional).</summary>
public sealed class DisplaySettings
{
    /// <summary>
    /// The most frames the window draws in a second; 0 (the default) is the display's refresh rate. Vsync alone
    /// does not hold a window back everywhere (virtual displays, some drivers), and uncapped frames burn cores.
    /// </summary>
    public int MaxFps;
}
