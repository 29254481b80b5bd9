using System.Collections;
using System.Globalization;

namespace Stormcut.Reward.Client;

// Accounts and wallets: registration, login, name, e-mail, token refresh.
public sealed partial class NFTServer
{
    public void User_Register(int gid, Action<RegResult?> callback, Behaviour? mono = null) =>
        WithPayload(User_Register_URL, callback, mono, payload => SendUserRegister(gid, payload, callback, mono));

    private void SendUserRegister(int gid, RegistrationPayload.Sealed payload, Action<RegResult?> callback, Behaviour? mono)
    {
        Log.Info("注册 data.countryCode : " + payload.Data.countryCode);
        Log.Info("注册 data.timezone : " + payload.Data.timezone);
        string? answered = null;
        Call<RegResult>(RewardRequest.Verb.Post, User_Register_URL, Fields(("gid", Decimal(gid)), ("data", payload.Cipher)), false,
            result =>
            {
                try
                {
                    callback(result);
                }
                finally
                {
                    Log.Info("注册完成：" + (answered is null ? "" : (SecretText.Without(answered, "secretKey", "token") ?? "")));
                }
            },
            mono,
            (result, body) =>
            {
                _regResult = result;
                StoreRecord(RegisterDataKey, body);
                NFTLog.Instance.LogRegister();
            },
            body =>
            {
                answered = body;
                return System.Text.Json.JsonSerializer.Deserialize<RegResult>(body, Wire);
            });
    }

    public void User_Login(long userid, string SecretKey, Action<LoginResult?> callback, Behaviour? mono = null)
    {
        ArgumentNullException.ThrowIfNull(SecretKey);
        string timestamp = Decimal(Utility.Now());
        string user = Decimal(userid);
        string sign = GetSHA256HashFromString(timestamp + user + SecretKey);
        Call<LoginResult>(RewardRequest.Verb.Get, User_Login_URL, Fields(("userId", user), ("timestamp", timestamp), ("sign", sign)), false,
            callback, mono, (result, _) =>
            {
                _loginData = result.data ?? _loginData;
                NFTLog.Instance.LogLogin();
            }, body => Checked(User_Login_URL, Parse<LoginResult>(body), r => SignInRecord.LoginProblem(r.success, r.data)));
    }

    public void User_ModifyName(string userName, Action<ModifyNameResult?> callback, Behaviour? mono = null)
    {
        ArgumentNullException.ThrowIfNull(userName);
        Call(RewardRequest.Verb.Post, User_ModifyName_URL, Fields(("name", userName)), true, callback, mono);
    }

    public void User_BindEmail(string email, Action<BindEmailResult?> callback, Behaviour? mono = null)
    {
        ArgumentNullException.ThrowIfNull(email);
        Call(RewardRequest.Verb.Post, User_BindEmail_URL, Fields(("email", email)), true, callback, mono);
    }

    public void Wallet_Register(int gid, Action<WalletRegisterResult?> callback, Behaviour? mono = null) =>
        WithPayload(Wallet_Register_URL, callback, mono, payload =>
            Call(RewardRequest.Verb.Post, Wallet_Register_URL, Fields(("gid", Decimal(gid)), ("data", payload.Cipher)), false,
                callback, mono, KeepWallet, body => CheckedWallet(Wallet_Register_URL, body)));

    public void Wallet_Create(Action<WalletRegisterResult?> callback, Behaviour? mono = null) =>
        Call(RewardRequest.Verb.Post, Wallet_Create_URL, null, true, callback, mono, KeepWallet, body => CheckedWallet(Wallet_Create_URL, body));

    public void Wallet_Login(string words, Action<WalletLoginResult?> callback, Behaviour? mono = null)
    {
        ArgumentNullException.ThrowIfNull(words);
        Call<WalletLoginResult>(RewardRequest.Verb.Post, Wallet_Login_URL, Fields(("mnemonic", words)), false,
            callback, mono, (result, _) => _loginData = result.data ?? _loginData,
            body => Checked(Wallet_Login_URL, Parse<WalletLoginResult>(body), r => SignInRecord.LoginProblem(r.success, r.data)));
    }

    /// <summary>
    /// Logs in with recovery words the player typed and, when the service takes them, keeps the wallet as this
    /// device's wallet record, as a created one is kept, so the next start logs in with it.
    /// </summary>
    public void Wallet_Import(string words, Action<WalletLoginResult?> callback, Behaviour? mono = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Wallet_Login(words, result =>
        {
            if (result is { success: true, data: { } login })
            {
                var wallet = SignInRecord.Imported(words, login, result.code, result.msg);
                _walletData = wallet;
                StoreRecord(WalletDataKey, System.Text.Json.JsonSerializer.Serialize(wallet, Wire));
                ClearRefusals();
            }
            callback(result);
        }, mono);
    }

    public void Wallet_RefreshToken(Action<WalletRefreshTokenResult?> callback, Behaviour? mono = null) =>
        Call<WalletRefreshTokenResult>(RewardRequest.Verb.Post, Wallet_RefreshToken_URL, null, true,
            callback, mono, (result, _) => _loginData = result.data ?? _loginData);

    /// <summary>
    /// Seals this device's registration payload and hands it to <paramref name="send"/>, or answers none when it
    /// cannot be sealed. While our own service is still starting its key is not known yet: the registration waits
    /// for it frame by frame on the request's host, at most as long as a request may take.
    /// </summary>
    private void WithPayload<T>(string url, Action<T?> callback, Behaviour? mono, Action<RegistrationPayload.Sealed> send) where T : class
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (RewardLink.KeyComing) HostFor(mono).StartTask(AwaitKey(url, callback, mono, send));
        else SealAndSend(url, callback, mono, send);
    }

    /// <summary>Waits on the request time-out's clock; a key still not there by then refuses the registration, saying so.</summary>
    private IEnumerator AwaitKey<T>(string url, Action<T?> callback, Behaviour? mono, Action<RegistrationPayload.Sealed> send) where T : class
    {
        long started = Clock.GetTimestamp();
        while (RewardLink.KeyComing)
        {
            if (Clock.GetElapsedTime(started).TotalSeconds >= RewardLink.RequestTimeoutSeconds)
            {
                HostFor(mono).StartTask(Refuse(url,
                    $"the reward service's key did not come within {RewardLink.RequestTimeoutSeconds:0} s; nothing was sent", callback));
                yield break;
            }
            yield return null;
        }
        SealAndSend(url, callback, mono, send);
    }

    private void SealAndSend<T>(string url, Action<T?> callback, Behaviour? mono, Action<RegistrationPayload.Sealed> send) where T : class
    {
        if (RegistrationPayload.Make() is { } payload) send(payload);
        else HostFor(mono).StartTask(Refuse(url, "the registration cannot be sealed with the service's key; nothing was sent", callback));
    }

    private static T? Parse<T>(string body) where T : class => System.Text.Json.JsonSerializer.Deserialize<T>(body, Wire);

    private static WalletRegisterResult? CheckedWallet(string url, string body) =>
        Checked(url, Parse<WalletRegisterResult>(body), r => SignInRecord.WalletProblem(r.success, r.data));

    /// <summary>
    /// A success whose record cannot sign anyone in (no token, no address, words that are no mnemonic) is turned
    /// into a refusal that says so: it is never kept, and the player is told instead of trapped.
    /// </summary>
    private static T? Checked<T>(string url, T? result, Func<T, string?> problem) where T : class, IServiceResult
    {
        if (result is not { Succeeded: true } || problem(result) is not { } reason) return result;
        Log.Error($"{url}: the service answered success without a usable record: {reason}");
        switch (result)
        {
            case WalletRegisterResult w: w.success = false; w.msg = reason; break;
            case WalletLoginResult l: l.success = false; l.msg = reason; break;
            case LoginResult u: u.success = false; u.msg = reason; break;
        }
        return result;
    }

    private void KeepWallet(WalletRegisterResult result, string body)
    {
        _walletData = result;
        StoreRecord(WalletDataKey, body);
    }

    private static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);
}
