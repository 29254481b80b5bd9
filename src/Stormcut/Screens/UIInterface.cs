namespace Stormcut.Screens;

/// <summary>What every screen under the screen root offers: show (activate), hide (deactivate, kept), close (destroy).</summary>
public interface UIInterface
{
    void Show();

    void Hide();

    void Close();
}
