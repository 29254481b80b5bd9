using System.Text;
using Stormcut.Platform.Device;
using Stormcut.RewardService;
using Stormcut.Reward.Contract;

namespace Stormcut.Tests;

/// <summary>The real reward service on a loopback port of this process, one per test class.</summary>
public sealed class LiveService : IAsyncLifetime
{
    public RunningRewardService Running { get; private set; } = null!;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stormcut-reward-service-" + Guid.NewGuid().ToString("N"));

    public async Task InitializeAsync()
    {
        Running = await RewardServiceHost.StartAsync(new RewardServiceOptions
        {
            DataDirectory = _folder,
            Urls = ["http://127.0.0.1:0"],
            // Each test is one fresh player; the abuse limits are not what these tests are about.
            RateLimits = new RateLimitSetting { PerAddressPerSecond = 0, PerUserPerSecond = 0 },
            // Every player here signs up from the loopback and claims at test speed.
            Limits = new AbuseLimitSetting { RegistrationsPerAddressPerDay = 0, MinSecondsPerLevel = 0 },
            ConfigureLogging = _ => { }, // the service logs nothing into the test output
        });
    }

    public async Task DisposeAsync()
    {
        await Running.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Every operation of the client against the real service, over HTTP, the way the game sends them.</summary>
public sealed class LiveServiceTests : RewardTestBase, IClassFixture<LiveService>
{
    public LiveServiceTests(LiveService service)
    {
        NFTServer.Clock = TimeProvider.System;
        RewardLink.Use(service.Running.BaseAddress.ToString(), service.Running.PublicKeyXml);
    }

    /// <summary>Runs frames until <paramref name="operation"/>'s callback has come, as the game's loop would.</summary>
    private T? Answer<T>(Action<Action<T?>> operation) where T : class
    {
        bool called = false;
        T? result = null;
        operation(r =>
        {
            Assert.False(called, "a second callback");
            called = true;
            result = r;
        });
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!called && DateTime.UtcNow < deadline)
        {
            Frame();
            Thread.Sleep(1);
        }
        Assert.True(called, "no callback within 20 s");
        return result;
    }

    private static string UniqueEmail() => $"player-{Guid.NewGuid():N}@example.com";

    [Fact]
    public void A_new_player_registers_a_wallet_logs_in_with_its_words_and_uses_every_operation()
    {
        var wallet = Answer<WalletRegisterResult>(cb => Client.Wallet_Register(NFTServer.GID, cb, null));
        Assert.True(wallet!.success, wallet.msg);
        string words = wallet.data!.words!;
        Assert.False(string.IsNullOrWhiteSpace(words));
        Assert.Same(wallet, Client.WalletData);

        var login = Answer<WalletLoginResult>(cb => Client.Wallet_Login(words, cb, null));
        Assert.True(login!.success, login.msg);
        Assert.False(string.IsNullOrEmpty(Client.LoginData?.token));
        Assert.Equal("", Client.LoginData!.email);

        var email = Answer<BindEmailResult>(cb => Client.User_BindEmail(UniqueEmail(), cb, null));
        Assert.True(email!.success, email.msg);

        var records = Answer<RewardRecordsResult>(cb => Client.Game_RewardRecords(cb, null));
        Assert.True(records!.success, records.msg);
        Assert.Contains(records.data!.list!, r => r.recordType == "BIND-EMAIL" && Stormcut.Reward.Client.Utility.CovertAmount(r.amount) > 0);
        Assert.Same(records, Client.RewardRecordsData);

        var nfts = Answer<WithdrawAssetsMynftsResult>(cb => Client.Withdraw_AssetsMynfts(cb, null));
        Assert.True(nfts!.success, nfts.msg);
        var first = Assert.Single(nfts.data!.list!);
        Assert.NotNull(NFTData.Decode(first));

        var assets = Answer<WithdrawAssetsGetAssetsResult>(cb => Client.Withdraw_AssetsGetAssets(cb, null));
        Assert.True(assets!.success, assets.msg);
        Assert.NotEmpty(assets.data!.balances!);
        Assert.Same(assets, Client.AssetsData);

        var tasks = Answer<GetTaskRewardResult>(cb => Client.Tasks_GetTaskReward(cb, null));
        Assert.True(tasks!.success, tasks.msg);
        Assert.NotNull(tasks.data!.bind_email!.asset);

        var balance = Answer<WithdrawAssetsBalanceResult>(cb => Client.Withdraw_AssetsBalance(cb, null));
        Assert.True(balance!.success, balance.msg);
        Assert.Same(balance, Client.BlanceData);

        var list = Answer<RewardListResult>(cb => Client.Game_RewardList(cb, null));
        Assert.True(list!.success, list.msg);
        Assert.Same(list, Client.RewardListData);

        // These may be refused by the service's rules for a brand-new player; the answer must still be a record.
        Assert.NotNull(Answer<GetRewardResult>(cb => Client.Game_GetReward(1, cb, null)));
        Assert.NotNull(Answer<WithdrawApplyResult>(cb => Client.Withdraw_Apply(cb, null)));
        var withdrawals = Answer<WithdrawUserRecordsResult>(cb => Client.Withdraw_UserRecords(cb, null));
        Assert.NotNull(withdrawals!.data?.list);
        Assert.NotNull(Answer<WithdrawUpdateUnreadResult>(cb => Client.Withdraw_UpdateUnread([], cb, null)));
        Assert.NotNull(Answer<ModifyNameResult>(cb => Client.User_ModifyName("Stormcutter", cb, null)));

        var refreshed = Answer<WalletRefreshTokenResult>(cb => Client.Wallet_RefreshToken(cb, null));
        Assert.True(refreshed!.success, refreshed.msg);
        Assert.Equal(refreshed.data!.token, Client.LoginData!.token);
    }

    [Fact]
    public void A_registered_user_logs_in_by_signature_and_creates_a_wallet()
    {
        var user = Answer<RegResult>(cb => Client.User_Register(NFTServer.GID, cb, null));
        Assert.True(user!.success, user.msg);
        Assert.False(string.IsNullOrEmpty(user.data!.secretKey));

        var login = Answer<LoginResult>(cb => Client.User_Login(user.data.userId, user.data.secretKey!, cb, null));
        Assert.True(login!.success, login.msg);
        Assert.Contains(NFTLog.Login, DesignEvents());

        var wrong = Answer<LoginResult>(cb => Client.User_Login(user.data.userId, "not-the-secret", cb, null));
        Assert.False(wrong!.success);

        var wallet = Answer<WalletRegisterResult>(cb => Client.Wallet_Create(cb, null));
        Assert.True(wallet!.success, wallet.msg);
        Assert.False(string.IsNullOrEmpty(wallet.data!.words));
    }

    [Fact]
    public void The_records_come_back_after_a_restart_and_the_store_holds_no_secret_in_the_clear()
    {
        var user = Answer<RegResult>(cb => Client.User_Register(NFTServer.GID, cb, null));
        var wallet = Answer<WalletRegisterResult>(cb => Client.Wallet_Register(NFTServer.GID, cb, null));
        var login = Answer<WalletLoginResult>(cb => Client.Wallet_Login(wallet!.data!.words!, cb, null));
        Assert.True(user!.success && wallet!.success && login!.success);

        // The next start of the program: a new store on the same folder, a new client.
        EngineObject.DestroyImmediate(Client.GameObject);
        GameServices.UseDataFolder(DataFolder);
        Assert.Null(Client.LoginData);
        Assert.Equal(wallet.data!.words, Client.WalletData?.data?.words);
        Assert.Equal(user.data!.secretKey, Client.RegisterData?.data?.secretKey);
        var again = Answer<WalletLoginResult>(cb => Client.Wallet_Login(Client.WalletData!.data!.words!, cb, null));
        Assert.True(again!.success);

        string file = Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(DataFolder, KeyValueStore.FileName)));
        string[] secrets = [wallet.data.words!, user.data.secretKey!, user.data.token!, login.data!.token!];
        Assert.All(secrets, secret => Assert.DoesNotContain(secret, file));
        // A recovery word on its own, not as part of longer text: the file's own schema holds words such as "table".
        Assert.All(wallet.data.words!.Split(' ').Where(w => w.Length >= 4), word =>
            Assert.DoesNotMatch($"(?<![A-Za-z]){word}(?![A-Za-z])", file));
    }
}
