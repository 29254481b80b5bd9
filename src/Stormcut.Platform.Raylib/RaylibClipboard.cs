using Stormcut.Platform.Device;
using RL = Raylib_cs.Raylib;

namespace Stormcut.Platform.Raylib;

/// <summary>The system clipboard through the window (it needs the window to be open).</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => RL.GetClipboardText_() ?? "";

    public void SetText(string text) => RL.SetClipboardText(text ?? "");
}
