using System.Globalization;

namespace Stormcut.RewardService;

internal sealed partial class RewardOperations
{
    private const string UserNamePrefix = "player";

    public Task<IResult> UserRegister(RequestFields fields, string? token) => Register(fields, async (tx, gid, payload) =>
    {
        var (userId, userName, secret) = await CreateUserAsync(tx, gid, payload);
        var session = await IssueSessionAsync(tx, userId, walletId: null);
        return new RegData(options.TokenLifetimeSeconds, secret, payload.CountryCode, userName, userId, session.Token);
    });

    /// <summary>Checks the game id and opens the encrypted field, then creates what <paramref name="create"/> makes.</summary>
    private async Task<IResult> Register<T>(RequestFields fields, Func<StoreTransaction, long, RegisterPayload, Task<T>> create) where T : class
    {
        var gid = fields.Long("gid");
        var data = fields.Text("data");
        if (!options.GameIds.Contains(gid))
            return Answer.Refuse<T?>(ResultCodes.UnknownGame, "unknown game id", null);
        if (_decryptor.TryOpen(data) is not { } payload)
            return Answer.Refuse<T?>(ResultCodes.PayloadInvalid, "the registration data cannot be read", null);
        return Answer.Ok<T?>(await Write(tx => create(tx, gid, payload)));
    }

    public async Task<IResult> UserLogin(RequestFields fields, string? token)
    {
        var userId = fields.Long("userId");
        var timestamp = fields.Long("timestamp");
        var sign = fields.Text("sign");
        if (sign.Length != LoginSignature.HexLength || !sign.All(char.IsAsciiHexDigit))
            throw RequestRejection.Malformed($"sign must be {LoginSignature.HexLength} hexadecimal digits");
        if (Math.Abs(Now - timestamp) > options.LoginWindowSeconds * 1000L)
            return Answer.Refuse<LoginData?>(ResultCodes.LoginTimeInvalid, "the timestamp is too far from the service's clock", null);
        return await Write(async tx =>
        {
            var user = await RewardStore.GetUserAsync(tx, userId);
            if (user is null || !LoginSignature.Matches(sign, timestamp, userId, _sealer.Open(user.SecretSealed, userId)))
                return Answer.Refuse<LoginData?>(ResultCodes.LoginRefused, "unknown user or wrong sign", null);
            if (!await RewardStore.AdvanceLoginTimestampAsync(tx, userId, timestamp))
                return Answer.Refuse<LoginData?>(ResultCodes.LoginReplayed, "the timestamp is not newer than the last login", null);
            var session = await IssueSessionAsync(tx, userId, walletId: null);
            return Answer.Ok<LoginData?>(await LoginDataAsync(tx, user, null, session));
        });
    }

    public async Task<IResult> UserModifyName(RequestFields fields, string? token)
    {
        var name = fields.Text("name");
        return await Write(async tx =>
        {
            var caller = await AuthenticateAsync(tx, token);
            if (!InputRules.IsName(name))
                return Answer.Refuse(ResultCodes.NameInvalid, $"a name has 1-{InputRules.MaxNameLength} visible characters", 0);
            await RewardStore.SetUserNameAsync(tx, caller.UserId, name);
            return Answer.Ok(1);
        });
    }

    public async Task<IResult> UserBindEmail(RequestFields fields, string? token)
    {
        var email = fields.Text("email");
        var key = InputRules.EmailKey(email);
        return await UniqueOr(() => Write(async tx =>
        {
            var caller = await AuthenticateAsync(tx, token);
            if (!InputRules.IsEmail(email))
                return Answer.Refuse(ResultCodes.EmailInvalid, "not an e-mail address", 0);
            var user = await RewardStore.GetUserAsync(tx, caller.UserId) ?? throw RequestRejection.NoSession();
            if (user.Email is not null)
                return Answer.Refuse(ResultCodes.EmailAlreadyBound, "this account already has an e-mail address", 0);
            if (await RewardStore.EmailTakenAsync(tx, key))
                return Answer.Refuse(ResultCodes.EmailTaken, "this address belongs to another account", 0);
            if (!await RewardStore.BindEmailAsync(tx, caller.UserId, email, key))
                return Answer.Refuse(ResultCodes.EmailAlreadyBound, "this account already has an e-mail address", 0);
            var reward = options.BindEmailReward;
            await GrantOnceAsync(tx, caller.UserId, BindEmailClaim, BindEmailRecord, reward.Asset, reward.Amount, "");
            return Answer.Ok(1);
        }), () => Answer.Refuse(ResultCodes.EmailTaken, "this address belongs to another account", 0));
    }

    private async Task<(long UserId, string UserName, string Secret)> CreateUserAsync(StoreTransaction tx, long gid, RegisterPayload payload)
    {
        var userId = await RewardStore.InsertUserAsync(tx, gid, payload.CountryCode, RegistrationDecryptor.OffsetMinutes(payload.Timezone) ?? 0, Now);
        var userName = UserNamePrefix + userId.ToString(CultureInfo.InvariantCulture);
        var secret = SessionToken.NewSecret();
        await RewardStore.SetUserSecretAsync(tx, userId, userName, _sealer.Seal(secret, userId));
        return (userId, userName, secret);
    }

    private async Task<LoginData> LoginDataAsync(StoreTransaction tx, UserRow user, long? walletId, (string Token, long LoginTime, long RefreshTime) session) =>
        new(session.LoginTime, session.RefreshTime, options.TokenLifetimeSeconds,
            await RewardStore.WalletAddressAsync(tx, user.Id, walletId), session.Token,
            user.Id, user.CountryCode, user.TimezoneMinutes, user.Email ?? "");
}
