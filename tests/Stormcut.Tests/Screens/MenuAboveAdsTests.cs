using System.Numerics;
using Stormcut.Platform.Device;

namespace Stormcut.Tests;

/// <summary>
/// The pause menu over the end screens, where the local ad mediation shows its medium rectangle at the bottom:
/// the menu draws above the ad and every press on it reaches the menu, none the ad.
/// </summary>
[Collection(ProcessWideState.Name)] // it installs the process's one window
public sealed class MenuAboveAdsTests : ScreenTestBase
{
    private readonly HeadlessWindow _window = new();
    private readonly LocalAdMediation _sdk = new(new LocalAdSettings { InitDelay = 0f, LoadDelay = 0f, FillRate = 1, Seed = 3 });
    private int _adClicks;

    public MenuAboveAdsTests()
    {
        GameWindow.Current = _window;
        OutsideServices.Mediation = _sdk;
        _sdk.Events(AdFormat.MRec).OnAdClickedEvent += (_, _) => _adClicks++;
        _sdk.SetSdkKey("key");
        _sdk.InitializeSdk();
        Frame(3);
    }

    public override void Dispose()
    {
        base.Dispose();
        GameWindow.Current = new HeadlessWindow();
    }

    private AdViewScreen EndScreenWithItsRectangle(string screen)
    {
        _ = ShellControl.Instance;
        SetProfile(3);
        Game.CreateGame(3);
        Frame();
        Root.FindUI<GamingUI>()!.Close();
        if (screen == "win") Root.LoadUI<GameWinUI>(WinScreen.Path)!.Show();
        else Root.LoadUI<GameLoseUI>(LoseScreen.Path)!.Show();
        Frame(5);
        var mrec = _sdk.View(AdFormat.MRec, AdSettings.MRecAdUnitId)!;
        Assert.True(mrec.Visible);
        return mrec;
    }

    [Theory]
    [InlineData("win")]
    [InlineData("lose")]
    public void The_pause_menu_on_an_end_screen_is_above_the_medium_rectangle_and_takes_every_press(string screen)
    {
        var mrec = EndScreenWithItsRectangle(screen);
        Backend.Press(Key.Escape);
        Frame();
        var menu = PauseUI.Find()!;

        // The rows the rectangle used to cover, and the rectangle's own middle, all belong to the menu.
        Assert.True(mrec.AdRect.Contains(Centre(menu.QuitBtn!)) || mrec.AdRect.Contains(Centre(menu.FullscreenBtn!)), "the rectangle lies under the menu's lower rows");
        Assert.True(World.Ui.RaycastPixels(Centre(menu.QuitBtn!))!.Transform.IsChildOf(menu.QuitBtn!.Transform));
        TapAt(Centre(menu.FullscreenBtn!));
        Assert.True(_window.IsFullscreen);
        TapAt(mrec.AdRect.Center);
        TapAt(Centre(menu.QuitBtn!));
        Assert.True(menu.IsAskingToQuit);
        Assert.Equal(0, _adClicks);

        // Drawn above it, too: the menu's batch comes after the rectangle's.
        var draw = new TextRecordingContext(1080, 1920);
        World.Ui.Draw(draw);
        int quitLabel = draw.Texts.FindLastIndex(t => t.Text == "Quit game");
        int adTitle = draw.Texts.FindLastIndex(t => t.Text == "STORMCUT");
        Assert.True(quitLabel > adTitle, $"the menu's quit row ({quitLabel}) is drawn before the ad ({adTitle})");

        // With the menu gone the rectangle is pressable again.
        TapAt(Centre(menu.QuitNoBtn!));
        Backend.Press(Key.Escape);
        Frame();
        Assert.Null(PauseUI.Find());
        TapAt(mrec.AdRect.Center);
        Assert.Equal(1, _adClicks);
    }
}
