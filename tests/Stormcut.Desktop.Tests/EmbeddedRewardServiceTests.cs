/*
 * Starts the reward service as a run of the desktop program does, with different options and
 * settings, and checks where the client ends up: on the embedded service, on a named one, or
 * offline. Start is called before any frame runs, because the choice may still be open until
 * frames have passed. Requests go through Answer, which runs the host's frames until the callback
 * comes. The constructor points the game and the outside services at one temporary folder, and
 * Dispose resets the reward link and the outside services so the next test starts from nothing.
 */
namespace Stormcut.Desktop.Tests;

/// <summary>Which reward service a run of the desktop program uses, and our own service started inside it.</summary>
public sealed class EmbeddedRewardServiceTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so keys and wallets stored by one test are not found by
    /// another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "stormcut-embedded-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host = new(new HeadlessBackend(0.1f), GameContext.NewWorld(), 0.1f);
    private readonly LogCapture _log = Log.Capture();

    public EmbeddedRewardServiceTests()
    {
        Log.ConsoleEnabled = false;
        GameServices.UseDataFolder(_data);
        OutsideServices.UseDataFolder(_data);
    }

    public void Dispose()
    {
        _host.Dispose();
        RewardLink.Reset();
        OutsideServices.Reset();
        _log.Dispose();
        Log.ConsoleEnabled = true;
        // A missing folder also raises an IOException, so cleaning up does not fail a test that
        // left nothing behind.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Turns a callback request into a return value by running frames on the calling thread. Null
    /// is a valid answer (no reply from a service), so a separate flag tells it apart from a
    /// callback that never came.
    /// </summary>
    private T? Answer<T>(Action<Action<T?>> operation) where T : class
    {
        bool called = false;
        T? result = null;
        operation(r => { called = true; result = r; });
        // The limit is wall-clock time, not a frame count: the service works in real time beside
        // the frames, and the short sleep in the loop leaves it room to do so.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!called && DateTime.UtcNow < deadline)
        {
            _host.Frame();
            Thread.Sleep(1);
        }
        Assert.True(called, "no callback within 30 s");
        return result;
    }

    [Fact]
    public void Without_a_service_named_our_own_starts_on_the_loopback_and_answers_a_request_sent_at_once()
    {
        using var service = EmbeddedRewardService.Start(DesktopOptions.Parse([]), _data);
        Assert.NotNull(service);
        // One digit is enough for the port here, so even a port of 0 would match; once the login
        // has been answered, the same check asks for at least two digits.
        Assert.Matches(@"^http://127\.0\.0\.1:\d+/$", RewardLink.BaseAddress);

        // Sent before the first frame, before it is even decided which service to use: it waits for it.
        var login = Answer<WalletLoginResult>(cb => NFTServer.Instance.Wallet_Login("no such words", cb, null));
        Assert.NotNull(login);
        // A refused login is still a result with success false, which proves a service replied;
        // offline the result itself would be null.
        Assert.False(login.success);
        Assert.Matches(@"^http://127\.0\.0\.1:\d{2,}/$", RewardLink.BaseAddress);

        var wallet = Answer<WalletRegisterResult>(cb => NFTServer.Instance.Wallet_Register(NFTServer.GID, cb, null));
        Assert.True(wallet!.success, wallet.msg);
        Assert.True(File.Exists(Path.Combine(_data, EmbeddedRewardService.FolderName, "public-key.xml")));
        // Logs in with the words the registration just returned, so the service must have kept the
        // wallet between the two requests.
        var again = Answer<WalletLoginResult>(cb => NFTServer.Instance.Wallet_Login(wallet.data!.words!, cb, null));
        Assert.True(again!.success, again.msg);
    }

    [Fact]
    public void A_registration_sent_before_the_first_frame_waits_for_our_own_service_key()
    {
        using var service = EmbeddedRewardService.Start(DesktopOptions.Parse([]), _data);
        var wallet = Answer<WalletRegisterResult>(cb => NFTServer.Instance.Wallet_Register(NFTServer.GID, cb, null));
        Assert.True(wallet?.success, wallet?.msg);
        Assert.Empty(_log.ErrorLines);
    }

    [Fact]
    public void Our_own_service_waits_for_the_first_frame_and_a_run_that_ends_before_never_starts_it()
    {
        var service = EmbeddedRewardService.Start(DesktopOptions.Parse([]), _data)!;
        _host.Frame();
        // Gives a start running in the background time to show itself; the service's folder serves
        // as the sign that it has started.
        Thread.Sleep(200);
        Assert.False(Directory.Exists(Path.Combine(_data, EmbeddedRewardService.FolderName)));
        service.Dispose();
        // Answer runs further frames after the service is disposed, so a start still pending would
        // happen here and create the folder checked next.
        Assert.Null(Answer<WalletLoginResult>(cb => Stormcut.Reward.Client.NFTServer.Instance.Wallet_Login("words", cb, null)));
        Assert.False(Directory.Exists(Path.Combine(_data, EmbeddedRewardService.FolderName)));
    }

    // command line, whether the client is online afterwards, an error line expected
    [Theory]
    [InlineData("--no-reward-service", false, null)]
    [InlineData("--reward-service http://rewards.example/", false, "plain http off this machine")]
    [InlineData("--reward-service ftp://rewards.example/", false, "must be https")]
    [InlineData("--reward-service https://rewards.example/ --reward-key /no/such/key.xml", false, "key.xml")]
    [InlineData("--reward-service https://rewards.example/", true, null)]
    [InlineData("--reward-service http://localhost:5080", true, null)]
    public void A_named_service_is_used_only_when_its_address_is_safe(string line, bool online, string? error)
    {
        using var service = EmbeddedRewardService.Start(DesktopOptions.Parse(line.Split(' ')), _data);
        // Null means no embedded service was made, both for a named service and for none; IsOnline
        // then tells whether the client took the address. The ftp row, for example, gives null,
        // offline and one error line containing "must be https".
        Assert.Null(service);
        Assert.Equal(online, RewardLink.IsOnline);
        if (error is null) Assert.Empty(_log.ErrorLines);
        else Assert.Contains(error, Assert.Single(_log.ErrorLines));
    }

    // the settings' address, whether the client is online afterwards, an error line expected
    [Theory]
    [InlineData("https://rewards.example/", true, null)]
    [InlineData("http://rewards.example/", false, "plain http off this machine")]
    public void A_service_the_settings_name_is_used_instead_of_our_own(string address, bool online, string? error)
    {
        // Written before Start, with no service on the command line, so the address can come only
        // from the settings.
        File.WriteAllText(Path.Combine(_data, "Project.json"), "{\"Reward\":{\"ServiceUrl\":\"" + address + "\"}}");
        using var service = EmbeddedRewardService.Start(DesktopOptions.Parse([]), _data);
        // The settings' address is checked after two frames, unlike a command-line address, which
        // is checked straight after Start.
        _host.Frame();
        _host.Frame();
        Assert.Equal(online, RewardLink.IsOnline);
        if (online) Assert.Equal(address, RewardLink.BaseAddress);
        if (error is null) Assert.Empty(_log.ErrorLines);
        else Assert.Contains(error, Assert.Single(_log.ErrorLines));
        Assert.False(Directory.Exists(Path.Combine(_data, EmbeddedRewardService.FolderName)));
    }

    [Fact]
    public void Offline_every_request_answers_none()
    {
        using var service = EmbeddedRewardService.Start(DesktopOptions.Parse(["--no-reward-service"]), _data);
        // The null is a delivered answer: Answer has already failed the test if the callback was
        // not called.
        Assert.Null(Answer<WalletLoginResult>(cb => NFTServer.Instance.Wallet_Login("words", cb, null)));
    }
}
