using System.Security.Cryptography;
using System.Globalization;
using Stormcut.Reward.Contract;

namespace Stormcut.RewardService;

internal sealed partial class RewardOperations
{
    private const string UserNamePrefix = "player";
    private const long DayMs = 24L * 3600 * 1000;

    public Task<IResult> UserRegister(RequestFields fields, string? token) => Register(fields, () => Task.FromResult(SessionToken.NewSecret()), async (tx, account, secret) =>
    {
        var (userId, userName) = await CreateUserAsync(tx, account, secret);
        var session = await IssueSessionAsync(tx, userId, walletId: null);
        return new RegData
        {
            expiresIn = ExpiresInSeconds(session.ExpiresAt), secretKey = secret, countryCode = account.Payload.CountryCode,
            userName = userName, userId = userId, token = session.Token,
        };
    });

    /// <summary>
    /// Checks the game id, refuses an address that used up its day, opens the encrypted field, makes the slow
    /// parts (<paramref name="prepare"/>: keys and secrets) outside the write lock, then counts the address's registration and creates what
    /// <paramref name="create"/> makes in one transaction.
    /// </summary>
    private async Task<IResult> Register<TDraft, T>(RequestFields fields, Func<Task<TDraft>> prepare,
        Func<StoreTransaction, NewAccount, TDraft, Task<T>> create) where T : class
    {
        var gid = fields.Long("gid");
        var data = fields.Text("data");
        if (!options.GameIds.Contains(gid))
            return RefuseRegistration<T>(ResultCodes.UnknownGame, "unknown game id");
        var most = options.Limits.RegistrationsPerAddressPerDay;
        var addressKey = most > 0 ? _addresses.KeyOf(fields.ClientAddress) : "";
        // An address that has used up its day is refused before its payload is opened and keys are made: a flood
        // of refused sign-ups costs one read each and takes no decryption or derivation from real players. The
        // count in the write below stays the one that decides.
        if (most > 0 && await Read(tx => RewardStore.RegistrationsUsedUpAsync(tx, addressKey, Now / DayMs, most)))
            return RegistrationLimit<T>(most);
        if (_decryptor.TryOpen(data) is not { } payload)
            return RefuseRegistration<T>(ResultCodes.PayloadInvalid, "the registration data cannot be read");
        // The game seals a fresh payload (random padding) for every registration; the same bytes again are a copy.
        var payloadHash = SHA256.HashData(Convert.FromBase64String(data));
        if (await Read(tx => RewardStore.PayloadSeenAsync(tx, payloadHash)))
            return RefuseRegistration<T>(ResultCodes.PayloadReplayed, "this registration data was already used");
        var account = new NewAccount(gid, payload, _addresses.GroupOf(fields.ClientAddress));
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
                if (!await RewardStore.AcceptPayloadAsync(tx, payloadHash, Now))
                    return RefuseRegistration<T>(ResultCodes.PayloadReplayed, "this registration data was already used");
                if (most > 0 && !await RewardStore.CountRegistrationAsync(tx, addressKey, Now / DayMs, most))
                {
                    tx.Discard();
                    return RegistrationLimit<T>(most);
                }
                return Answer.Ok<T?>(await create(tx, account, draft));
            });
        }
        finally
        {
            gate?.Release();
        }
    }

    private static IResult RefuseRegistration<T>(string code, string message) where T : class
    {
        ServiceMetrics.RegistrationRefused(code);
        return Answer.Refuse<T?>(code, message, null);
    }

    /// <summary>What a registration makes an account from: its game, the opened payload, and the address group it came from.</summary>
    private sealed record NewAccount(long GameId, RegisterPayload Payload, string Group);

    private static IResult RegistrationLimit<T>(int most) where T : class =>
        RefuseRegistration<T>(ResultCodes.RegistrationLimit, $"at most {most} accounts a day from one address");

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
        var group = _addresses.GroupOf(fields.ClientAddress);
        string? mailCode = null;
        var answer = await UniqueOr(() => Write(async tx =>
        {
            mailCode = null;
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
            await RewardStore.SetEmailDomainAsync(tx, caller.UserId, RewardStore.DomainOf(key)!);
            var most = options.Limits.EmailGiftsPerGroupPerDay;
            if (most > 0 && !await RewardStore.CountEmailGiftAsync(tx, group, Now / DayMs, most))
            {
                // Nothing stays bound: the player may bind the address another day.
                tx.Discard();
                return Answer.Refuse(ResultCodes.EmailGiftLimit, $"at most {most} e-mail gifts a day from one network", 0);
            }
            var reward = options.BindEmailReward;
            if (await GrantOnceAsync(tx, caller.UserId, BindEmailClaim, BindEmailRecord, reward.Asset, reward.Amount, "") is not null && reward.Amount > 0)
            {
                // The gift is on the balance but cannot be withdrawn for its days, nor, when mail is sent, until the mailbox answers.
                var code = mailer is null ? null : SessionToken.NewToken();
                await RewardStore.InsertEmailGiftAsync(tx, caller.UserId, reward.Asset, reward.Amount, Now + options.Limits.GiftHoldDays * DayMs,
                    code is null ? null : SessionToken.HashOf(code), Now);
                mailCode = code;
            }
            return Answer.Ok(1);
        }), () => Answer.Refuse(ResultCodes.EmailTaken, "this address belongs to another account", 0));
        if (mailCode is not null)
            mailer!.Enqueue(email, mailCode);
        return answer;
    }

    /// <summary>The link or code a confirmation mail carried: the mailbox exists and its owner read it, so the gift's hold may end.</summary>
    public async Task<IResult> EmailConfirm(RequestFields fields)
    {
        if (SessionToken.HashOf(fields.Text("code")) is not { } hash)
            throw RequestRejection.Malformed("code is not a code this service mailed");
        var user = await Write(tx => RewardStore.ConfirmEmailGiftAsync(tx, hash));
        return user is null
            ? Results.Text("This code is unknown or was already used.\n", statusCode: StatusCodes.Status404NotFound)
            : Results.Text("Your e-mail address is confirmed. The gift is released once its holding days are over.\n");
    }

    private async Task<(long UserId, string UserName)> CreateUserAsync(StoreTransaction tx, NewAccount account, string secret)
    {
        var payload = account.Payload;
        var userId = await RewardStore.InsertUserAsync(tx, account.GameId, payload.CountryCode, RegistrationDecryptor.OffsetMinutes(payload.Timezone)!.Value, Now);
        await RewardStore.SetRegistrationGroupAsync(tx, userId, account.Group);
        var userName = UserNamePrefix + userId.ToString(CultureInfo.InvariantCulture);
        await RewardStore.SetUserSecretAsync(tx, userId, userName, _sealer.Seal(secret, userId));
        return (userId, userName);
    }

    private async Task<LoginData> LoginDataAsync(StoreTransaction tx, UserRow user, long? walletId,
        (string Token, long LoginTime, long RefreshTime, long ExpiresAt) session) =>
        new()
        {
            loginTime = session.LoginTime, refreshTime = session.RefreshTime, expiresIn = ExpiresInSeconds(session.ExpiresAt),
            walletAddress = await RewardStore.WalletAddressAsync(tx, user.Id, walletId), token = session.Token,
            userId = user.Id, countryCode = user.CountryCode, timezone = user.TimezoneMinutes, email = user.Email ?? "",
        };
}
