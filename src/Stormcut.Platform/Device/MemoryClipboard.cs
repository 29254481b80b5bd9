namespace Stormcut.Platform.Device;

/// <summary>A clipboard inside the program: headless runs and tests, and the window until its backend brings the system's.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _text = text;
    }
}
