using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Stormcut.Platform.Device;
using Stormcut.Reward.Contract;

namespace Stormcut.Reward.Client;

/// <summary>
/// The reward service's client: owns every request to the service, reads each answer into its result record,
/// keeps the sign-in state and the answers it last fetched, and calls the caller back on the main thread.
/// Split by concern: the transport here, sign-in in NFTServer.Accounts.cs, rewards and assets in
/// NFTServer.Rewards.cs, the stored records in NFTServer.Records.cs.
/// </summary>
public sealed partial class NFTServer : MonoSingleton<NFTServer>
{
    /// <summary>The game's identifier at the reward service.</summary>
    public const int GID = RewardApi.Gid;

    // The service's base address ends with its slash; the API root follows it without its own.
    private static readonly string ApiPath = RewardApi.Root.TrimStart('/');

    private RegResult? _regResult;
    private WalletRegisterResult? _walletData;
    private LoginData? _loginData;
    private WithdrawAssetsBalanceResult? _blanceData;
    private WithdrawAssetsMynftsResult? _mynftsData;
    private WithdrawAssetsGetAssetsResult? _assetsData;
    private RewardListResult? _rewardListData;
    private RewardRecordsResult? _rewardRecordsData;

    // Requests whose frame task may have stopped with its host; swept every frame so they are cancelled.
    private readonly List<Exchange> _exchanges = new();

    /// <summary>Requests sent and not yet answered, timed out or dropped with their host.</summary>
    internal int OpenRequests => _exchanges.Count(e => !e.Released);

    // The request clock and the device key of a world, in its GameContext.
    private sealed class Shared
    {
        public TimeProvider Clock = TimeProvider.System;
        public DeviceKeyStore? DeviceKeys;
        // The store the key was read for: a new store (a new data folder, a new start) reads the key file again.
        public KeyValueStore? DeviceKeysStore;
    }

    private static Shared OfWorld => GameContext.Current.Plain<Shared>();

    /// <summary>Wall-clock source of the request time-out (tests step it by hand).</summary>
    internal static TimeProvider Clock
    {
        get => OfWorld.Clock;
        set => OfWorld.Clock = value;
    }

    /// <summary>The service root every endpoint address starts with; empty when the game runs without the service.</summary>
    public static string RootUrl => RewardLink.BaseAddress is { } address ? address + ApiPath : "";

    /// <summary>The service's registration key in the XML form (a setting of the build).</summary>
    public static string RSAKey => RewardLink.RsaKey;

    /// <summary>The login record: present once a user login, wallet login or token refresh has succeeded in this run.</summary>
    public LoginData? LoginData => _loginData;

    public WithdrawAssetsBalanceResult? BlanceData => _blanceData;

    public WithdrawAssetsMynftsResult? MynftsData => _mynftsData;

    public WithdrawAssetsGetAssetsResult? AssetsData => _assetsData;

    public RewardListResult? RewardListData => _rewardListData;

    public RewardRecordsResult? RewardRecordsData => _rewardRecordsData;

    public static string User_Register_URL => RootUrl + RewardApi.UserRegister.Path;
    public static string User_Login_URL => RootUrl + RewardApi.UserLogin.Path;
    public static string User_ModifyName_URL => RootUrl + RewardApi.UserModifyName.Path;
    public static string User_BindEmail_URL => RootUrl + RewardApi.UserBindEmail.Path;
    public static string Game_Reward_List_URL => RootUrl + RewardApi.GameRewardList.Path;
    public static string Game_Reward_URL => RootUrl + RewardApi.GameReward.Path;
    public static string Game_RewardRecords_URL => RootUrl + RewardApi.GameRewardRecords.Path;
    public static string Withdraw_Apply_URL => RootUrl + RewardApi.WithdrawApply.Path;
    public static string Withdraw_UserRecords_URL => RootUrl + RewardApi.WithdrawUserRecords.Path;
    public static string Withdraw_UpdateUnread_URL => RootUrl + RewardApi.WithdrawUpdateUnread.Path;
    public static string Withdraw_AssetsBalance_URL => RootUrl + RewardApi.AssetsBalance.Path;
    public static string Withdraw_AssetsMynfts_URL => RootUrl + RewardApi.AssetsMynfts.Path;
    public static string Withdraw_AssetsGetAssets_URL => RootUrl + RewardApi.AssetsGetAssets.Path;
    public static string Wallet_Register_URL => RootUrl + RewardApi.WalletRegister.Path;
    public static string Wallet_Create_URL => RootUrl + RewardApi.WalletCreate.Path;
    public static string Wallet_Login_URL => RootUrl + RewardApi.WalletLogin.Path;
    public static string Wallet_RefreshToken_URL => RootUrl + RewardApi.WalletRefreshToken.Path;
    public static string Tasks_GetTaskReward_URL => RootUrl + RewardApi.TasksGetTaskReward.Path;

    /// <summary>
    /// A GET task for <paramref name="url"/> with <paramref name="datas"/> as its query, not yet started: start it
    /// on a host. It calls <paramref name="callback"/> once with the body, or with none on a failure or time-out.
    /// </summary>
    public IEnumerator Get(string url, IReadOnlyList<KeyValuePair<string, string>>? datas, Action<string?> callback, string? token) =>
        Run(new RewardRequest(RewardRequest.Verb.Get, WithQuery(url, datas), null, token), callback);

    /// <summary>A POST task of <paramref name="datas"/> as a URL-encoded form; otherwise as <see cref="Get"/>.</summary>
    public IEnumerator Post(string url, IReadOnlyList<KeyValuePair<string, string>>? datas, Action<string?> callback, string? token) =>
        Run(new RewardRequest(RewardRequest.Verb.Post, url, datas, token), callback);

    /// <summary>The SHA-256 digest of the UTF-8 bytes of <paramref name="strData"/> as 64 lower-case hex digits.</summary>
    public static string GetSHA256HashFromString(string strData)
    {
        ArgumentNullException.ThrowIfNull(strData);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(strData)));
    }

    internal static string WithQuery(string url, IReadOnlyList<KeyValuePair<string, string>>? datas)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (datas is null || datas.Count == 0) return url;
        var query = new StringBuilder(url).Append('?');
        for (int i = 0; i < datas.Count; i++)
        {
            if (i > 0) query.Append('&');
            // Every value the client sends this way is digits or hex, which escaping leaves as they are; any
            // other text is escaped so that it cannot add or change a query field.
            query.Append(Uri.EscapeDataString(datas[i].Key)).Append('=').Append(Uri.EscapeDataString(datas[i].Value));
        }
        return query.ToString();
    }

    protected override void Update() => SweepExchanges();

    protected override void OnDestroy()
    {
        foreach (var exchange in _exchanges) exchange.Release();
        _exchanges.Clear();
    }

    private void SweepExchanges()
    {
        int frame = World.Clock.FrameCount;
        for (int i = _exchanges.Count - 1; i >= 0; i--)
        {
            var exchange = _exchanges[i];
            // A task steps every frame while it runs; one that missed the last frame has lost its host.
            if (exchange.Released || exchange.LastStepFrame < frame - 1)
            {
                exchange.Release();
                _exchanges.RemoveAt(i);
            }
        }
    }

    private IEnumerator Run(RewardRequest request, Action<string?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var exchange = new Exchange();
        string? body = null;
        try
        {
            exchange.LastStepFrame = World.Clock.FrameCount;
            _exchanges.Add(exchange);
            var answer = Send(request, exchange.Cancel.Token);
            long started = Clock.GetTimestamp();
            bool timedOut = false;
            // The answer is handed on at a frame, never inside the call that sent the request.
            while (true)
            {
                yield return null;
                exchange.LastStepFrame = World.Clock.FrameCount;
                if (answer.IsCompleted) break;
                if (Clock.GetElapsedTime(started).TotalSeconds >= RewardLink.RequestTimeoutSeconds)
                {
                    timedOut = true;
                    Log.Error($"{request}: no answer from the reward service within {RewardLink.RequestTimeoutSeconds:0} s");
                    break;
                }
            }
            if (!timedOut) body = Body(request, answer);
        }
        finally
        {
            exchange.Release();
        }
        callback(body);
    }

    private static Task<RewardAnswer> Send(RewardRequest request, CancellationToken cancel)
    {
        try
        {
            return RewardLink.Transport.SendAsync(request, cancel);
        }
        catch (Exception e)
        {
            return Task.FromResult(RewardAnswer.NetworkError($"{request}: {e.Message}"));
        }
    }

    private static string? Body(RewardRequest request, Task<RewardAnswer> exchange)
    {
        if (!exchange.IsCompletedSuccessfully)
        {
            Log.Error($"{request}: {exchange.Exception?.GetBaseException().Message ?? "the request was cancelled"}");
            return null;
        }
        var answer = exchange.Result;
        if (!answer.Failed) return answer.Body;
        Log.Error(answer.Error ?? $"{request}: HTTP {answer.Status}");
        return null;
    }

    /// <summary>One request's cancellation, released once its answer is handed on or its host is gone.</summary>
    private sealed class Exchange
    {
        public readonly CancellationTokenSource Cancel = new();
        public int LastStepFrame;
        public bool Released { get; private set; }

        public void Release()
        {
            if (Released) return;
            Released = true;
            Cancel.Cancel();
            Cancel.Dispose();
        }
    }
}
