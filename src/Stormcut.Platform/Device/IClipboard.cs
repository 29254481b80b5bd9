namespace Stormcut.Platform.Device;

/// <summary>The system clipboard's text (the wallet screens copy addresses and words; input fields paste).</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or an empty string when it holds none.</summary>
    string GetText();

    void SetText(string text);
}
