/*
 * Checks start-up: the services, the splash, the opening screen, the saved level and the network
 * warning. StartUp adds an Init component to a new object, and the tests step time to look at each
 * stage. The device is a set of fakes installed through the static GameServices, with a network
 * that can be switched while the game runs, so Dispose has to put the desktop services back.
 */
using Stormcut.Platform.Device;

namespace Stormcut.Tests;

public sealed class InitTests : ScreenTestBase
{
    /// <summary>
    /// One instance is handed to each device set, so changing IsReachable takes effect without
    /// installing the device again.
    /// </summary>
    private sealed class SwitchableNetwork : INetworkReachability
    {
        public bool IsReachable { get; set; } = true;
    }

    private sealed class FixedIdentity(string id) : IDeviceIdentity
    {
        public string CountryCode => "DE";
        public string AdvertisingId => id;
    }

    /// <summary>Start-up's two waits and the opening screen's least time, a little over.</summary>
    private const float SignedIn = Init.ServicesDelay + Init.SplashDelay + NFT_OpenScreen.MinShowSeconds + 0.1f;

    private readonly SwitchableNetwork _network = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// test and Dispose can restore it.
    /// </summary>
    private readonly Func<bool> _oldHasId = Screens.Utility.HasAdvertisingId;

    public InitTests() => UseDevice("");

    private void UseDevice(string advertisingId) => GameServices.UseDevice(new DeviceServices
    {
        Clipboard = new MemoryClipboard(),
        Links = new BrowserLinkOpener(),
        Network = _network,
        Identity = new FixedIdentity(advertisingId),
    });

    private Init StartUp()
    {
        // Switched on by hand so that its hiding can be observed.
        Root.Splash!.GameObject.SetActive(true);
        return new GameObject("Init").AddComponent<Init>();
    }

    [Fact]
    public void Start_up_brings_up_the_services_hides_the_splash_and_creates_the_saved_level()
    {
        SetProfile(23);
        StartUp();

        // At 0.9 s the ad helper exists, but the splash is still up and no level has been created.
        Seconds(0.9f);
        Assert.Null(LevelName);
        Assert.True(Root.Splash!.GameObject.ActiveSelf);
        Assert.NotNull(World.FindObjectOfType<MaxHelper>());

        // At 1.2 s both waits are over: the splash has gone and the opening screen has taken its
        // place.
        Seconds(0.3f);
        Assert.False(Root.Splash.GameObject.ActiveSelf);
        // Without a reward service the game starts once the opening screen has had its time.
        Assert.Null(LevelName);
        Assert.NotNull(Root.FindUI<NFT_OpenScreen>());
        Seconds(NFT_OpenScreen.MinShowSeconds);
        // The saved level 23 loads asset 3, since numbers past 20 start over.
        Assert.Equal("Level_3", LevelName);
        Assert.Contains("开始进入游戏", Logs.Infos);
        Assert.Contains("Google aaid : ", Logs.Infos);
        Assert.NotNull(World.FindObjectOfType<GaHelper>());
        Assert.NotNull(World.FindObjectOfType<AdjustHelper>());
        Assert.NotNull(World.FindObjectOfType<FacebookHelper>());
        Assert.Null(Root.FindUI<NoNetWarningUI>());
    }

    [Fact]
    public void Without_network_the_warning_shows_and_goes_within_a_second_of_the_network_coming_back()
    {
        _network.IsReachable = false;
        StartUp();
        Seconds(SignedIn);

        var warning = Root.FindUI<NoNetWarningUI>();
        Assert.NotNull(warning);
        Assert.True(warning!.GameObject.ActiveSelf);
        // Being offline shows the warning but does not stop the level from being created.
        Assert.NotNull(Game.Instance);
        Frame();
        Assert.True(warning.GetComponent<Canvas>()!.OverrideSorting);

        _network.IsReachable = true;
        // The warning may lag a change by up to a second, so 1.05 s leaves a small margin.
        Seconds(1.05f);
        Assert.False(warning.GameObject.ActiveSelf);
        // The warning is hidden, not closed: the same object is found again and comes back at the
        // next loss, so no second copy may appear under Root.
        Assert.Same(warning, Root.FindUI<NoNetWarningUI>());

        _network.IsReachable = false;
        Seconds(1.05f);
        Assert.True(warning.GameObject.ActiveSelf);
        Assert.Single(Root.Transform.Children, c => c.GameObject.GetComponent<NoNetWarningUI>() is not null);
    }

    [Fact]
    public void Losing_the_network_later_brings_the_warning_within_a_second()
    {
        StartUp();
        Seconds(SignedIn);
        Assert.Null(Root.FindUI<NoNetWarningUI>());

        _network.IsReachable = false;
        Seconds(1.05f);

        Assert.True(Root.FindUI<NoNetWarningUI>()!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "", "Google aaid : none")]
    [InlineData(true, "38400000-8cf0-11bd-b23e-10b96e40000d", "Google aaid : 38400000-8cf0-11bd-b23e-10b96e40000d")]
    [InlineData(false, "ignored", "Google aaid : ")]
    public void Advertising_id_line_falls_back_to_none_where_the_device_has_an_empty_one(bool hasId, string id, string line)
    {
        // Set before StartUp, as the line is written during start-up. With false the id is left
        // out even when the device has one ("ignored"); with true an empty id is logged as "none".
        Screens.Utility.HasAdvertisingId = () => hasId;
        UseDevice(id);
        StartUp();

        Seconds(SignedIn);

        Assert.Contains(line, Logs.Infos);
    }

    public override void Dispose()
    {
        // Both settings are static and would otherwise carry over into tests that run later.
        Screens.Utility.HasAdvertisingId = _oldHasId;
        GameServices.UseDevice(DeviceServices.Desktop());
        base.Dispose();
    }
}
