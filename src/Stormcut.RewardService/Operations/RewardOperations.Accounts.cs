using System.Globalization;

namespace Stormcut.RewardService;

internal sealed partial class RewardOperations
{
    private const string UserNamePrefix = "player";
    private const long DayMs = 24L * 3600 * 1000;

    public Task<IResult> UserRegister(RequestFields fields, string? token) => Register(fields, () => Task.FromResult(SessionToken.NewSecret()), async (tx, gid, payload, secret) =>
    {
        var (userId, userName) = await CreateUserAsync(tx, gid, payload, secret);
        var session = await IssueSessionAsync(tx, userId, walletId: null);
        return new RegData(ExpiresInSeconds(session.ExpiresAt), secret, payload.CountryCode, userName, userId, session.Token);
    });

    /// <summary>
    /// Checks the game id, refuses an address that used up its day, opens the encrypted field, makes the slow
    /// parts (<paramref name="prepare"/>: keys and secrets) outside the write lock, then counts the address's registration and creates what
    /// <paramref name="create"/> makes in one transaction.
    /// </summary>
    private async Task<IResult> Register<TDraft, T>(RequestFields fields, Func<Task<TDraft>> prepare,
        Func<StoreTransaction, long, RegisterPayload, TDraft, Task<T>> create) where T : class
    {
        var gid = fields.Long("gid");
        var data = fields.Text("data");
        if (!options.GameIds.Contains(gid))
            return Answer.Refuse<T?>(ResultCodes.UnknownGame, "unknown game id", null);
        var most = options.Limits.RegistrationsPerAddressPerDay;
        var addressKey = most > 0 ? _addresses.KeyOf(fields.ClientAddress) : "";
        // An address that has used up its day is refused before its payload is opened and keys are made: a flood
        // of refused sign-ups costs one read each and takes no decryption or derivation from real players. The
        // count in the write below stays the one that decides.
        if (most > 0 && await Read(tx => RewardStore.RegistrationsUsedUpAsync(tx, addressKey, Now / DayMs, most)))
            return RegistrationLimit<T>(most);
        if (_decryptor.TryOpen(data) is not { } payload)
            return Answer.Refuse<T?>(ResultCodes.PayloadInvalid, "the registration data cannot be read", null);
        var draft = await prepare();
        // With one writer at a time, a flood of sign-ups waits here, not in the write queue, so players already
        // signed in keep their pace.
        var gate = database.Dialect.OneWriterAtATime ? _registrationWriters : null;
        if (gate is not null)
            await gate.WaitAsync(stopping);
        try
        {
            return await Write(async tx =>
            {
                if (most > 0 && !await RewardStore.CountRegistrationAsync(tx, addressKey, Now / DayMs, most))
                    return RegistrationLimit<T>(most);
                return Answer.Ok<T?>(await create(tx, gid, payload, draft));
            });
        }
        finally
        {
            gate?.Release();
        }
    }

    private static IResult RegistrationLimit<T>(int most) where T : class =>
        Answer.Refuse<T?>(ResultCodes.RegistrationLimit, $"at most {most} accounts a day from one address", null);

    public async Task<IResult> UserLogin(RequestFields fields, string? token)
    {
        var userId = fields.Long("userId");
        var timestamp = fields.Long("timestamp");
        var sign = fields.Text("sign");
        if (sign.Length != LoginSignature.HexLength || !sign.All(char.IsAsciiHexDigit))
            throw RequestRejection.Malformed($"sign must be {LoginSignature.HexLength} hexadecimal digits");
        var window = options.LoginWindowSeconds * 1000L;
        if (Math.Abs(Now - timestamp) > window)
            return Answer.Refuse<LoginData?>(ResultCodes.LoginTimeInvalid, "the timestamp is too far from the service's clock", null);
        // The sign is checked before any write: a stream of wrong signs never waits for, or holds, a writer's place.
        var signer = await Read(tx => RewardStore.GetUserAsync(tx, userId));
        if (signer is null || !LoginSignature.Matches(sign, timestamp, userId, _sealer.Open(signer.SecretSealed, userId)))
            return Answer.Refuse<LoginData?>(ResultCodes.LoginRefused, "unknown user or wrong sign", null);
        return await Write(async tx =>
        {
            await database.Dialect.LockUserAsync(tx, userId);
            // Each signed timestamp counts once; timestamps older than the window need no memory, the clock check refuses them.
            if (!await RewardStore.UseLoginAsync(tx, userId, timestamp, forgetBefore: Now - window))
                return Answer.Refuse<LoginData?>(ResultCodes.LoginReplayed, "this signed login was already used", null);
            // Read again under the lock: the answer shows the account as it is now (an e-mail bound meanwhile).
            var user = await RewardStore.GetUserAsync(tx, userId) ?? signer;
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
            // The key is the address as its mailbox reads it, so one mailbox earns the gift once across all accounts.
            if (await RewardStore.EmailTakenAsync(tx, key))
                return Answer.Refuse(ResultCodes.EmailTaken, "this address belongs to another account", 0);
            if (!await RewardStore.BindEmailAsync(tx, caller.UserId, email, key))
                return Answer.Refuse(ResultCodes.EmailAlreadyBound, "this account already has an e-mail address", 0);
            var reward = options.BindEmailReward;
            await GrantOnceAsync(tx, caller.UserId, BindEmailClaim, BindEmailRecord, reward.Asset, reward.Amount, "");
            return Answer.Ok(1);
        }), () => Answer.Refuse(ResultCodes.EmailTaken, "this address belongs to another account", 0));
    }

    private async Task<(long UserId, string UserName)> CreateUserAsync(StoreTransaction tx, long gid, RegisterPayload payload, string secret)
    {
        var userId = await RewardStore.InsertUserAsync(tx, gid, payload.CountryCode, RegistrationDecryptor.OffsetMinutes(payload.Timezone)!.Value, Now);
        var userName = UserNamePrefix + userId.ToString(CultureInfo.InvariantCulture);
        await RewardStore.SetUserSecretAsync(tx, userId, userName, _sealer.Seal(secret, userId));
        return (userId, userName);
    }

    private async Task<LoginData> LoginDataAsync(StoreTransaction tx, UserRow user, long? walletId,
        (string Token, long LoginTime, long RefreshTime, long ExpiresAt) session) =>
        new(session.LoginTime, session.RefreshTime, ExpiresInSeconds(session.ExpiresAt),
            await RewardStore.WalletAddressAsync(tx, user.Id, walletId), session.Token,
            user.Id, user.CountryCode, user.TimezoneMinutes, user.Email ?? "");
}
