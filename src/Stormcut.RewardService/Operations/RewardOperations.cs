using System.Data.Common;

namespace Stormcut.RewardService;

/// <summary>
/// What every endpoint does, each in one transaction. Refusals answer 200 with success false and a stable code;
/// the HTTP layer turns <see cref="RequestRejection"/> into 400, 401 and 429.
/// </summary>
internal sealed partial class RewardOperations(
    RewardServiceOptions options, RewardDatabase database, KeyFiles keys, ClientLimiter limiter, ConfirmationMailer? mailer, CancellationToken stopping)
{
    private const string BindEmailClaim = "bind_email";
    private const string RegisterWalletClaim = "register_wallet";
    private const string LevelClaimPrefix = "level:";
    public const string BindEmailRecord = "BIND-EMAIL";
    public const string RegisterWalletRecord = "REGISTER-WALLET";
    public const string LevelRecord = "LEVEL";
    private const string WithdrawReason = "withdraw";

    private readonly RegistrationDecryptor _decryptor = new(keys.RegistrationKey);
    private readonly SecretSealer _sealer = new(keys.SecretSealKey);
    private readonly WalletKeys _wallets = new(keys.WalletLookupKey);
    private readonly Dictionary<string, AssetSetting> _assets = options.Assets.ToDictionary(a => a.Name, StringComparer.Ordinal);
    private readonly Dictionary<int, LevelRewardSetting> _levels = ExpandLevels(options.LevelRewards);
    private readonly Dictionary<int, int> _previousLevel = PreviousLevels(options.LevelRewards);
    private readonly AddressKeys _addresses = new(keys.WalletLookupKey);

    /// <summary>Registrations that may queue for the write lock at once; the rest wait before it.</summary>
    private readonly SemaphoreSlim _registrationWriters = new(RegistrationWriters, RegistrationWriters);
    private const int RegistrationWriters = 4;
    private readonly SemaphoreSlim _derivations = new(Derivations, Derivations);
    private static readonly int Derivations = Math.Max(1, Environment.ProcessorCount / 4);

    private long Now => options.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    private long TokenLifetimeMs => options.TokenLifetimeSeconds * 1000L;

    private long MaxSessionMs => options.Limits.MaxSessionSeconds * 1000L;

    private Task<T> Write<T>(Func<StoreTransaction, Task<T>> work) => RevokingStolen(() => database.WriteAsync(work, stopping));

    private Task<T> Read<T>(Func<StoreTransaction, Task<T>> work) => RevokingStolen(() => database.ReadAsync(work, stopping));

    /// <summary>
    /// A token that a refresh already replaced has been copied: whoever holds it, the chain it belonged to ends,
    /// in a transaction of its own (the request's own one rolls back with the 401).
    /// </summary>
    private async Task<T> RevokingStolen<T>(Func<Task<T>> run)
    {
        try
        {
            return await run();
        }
        catch (RetiredTokenPresented retired)
        {
            await database.WriteAsync(tx => RewardStore.RevokeChainAsync(tx, retired.ChainId), stopping);
            throw RequestRejection.NoSession();
        }
    }

    /// <summary>Finds the session of a raw token; no token, an unknown one or an expired one is a 401.</summary>
    private async Task<Caller> AuthenticateAsync(StoreTransaction tx, string? token)
    {
        var hash = SessionToken.HashOf(token) ?? throw RequestRejection.NoSession();
        var session = await RewardStore.FindSessionAsync(tx, hash);
        if (session is null)
            throw await RewardStore.RetiredChainAsync(tx, hash) is { } chain ? new RetiredTokenPresented(chain) : RequestRejection.NoSession();
        if (session.ExpiresAt <= Now)
            throw RequestRejection.NoSession();
        // The request is counted once, not again when the database makes its transaction run a second time.
        if (!tx.IsRetry)
            limiter.CheckUser(session.UserId);
        // Every write of a user's rows takes the user's lock first, so no two of them wait on each other.
        if (tx.IsWrite)
            await database.Dialect.LockUserAsync(tx, session.UserId);
        return new Caller(session.UserId, hash, token!, session);
    }

    /// <summary>
    /// Makes a new session and returns its raw token, which exists nowhere else after this answer. A refresh passes
    /// the chain it continues; its expiry never passes the sign-in's own end, however often it is refreshed. The
    /// caller holds the user's lock (a user made in this transaction is seen by no other).
    /// </summary>
    private async Task<(string Token, long LoginTime, long RefreshTime, long ExpiresAt)> IssueSessionAsync(StoreTransaction tx, long userId, long? walletId,
        SessionRow? continues = null)
    {
        var token = SessionToken.NewToken();
        var now = Now;
        var loginTime = continues?.LoginTime ?? now;
        var chain = continues?.ChainId ?? SessionToken.NewChainId();
        var expiresAt = Math.Min(now + TokenLifetimeMs, loginTime + MaxSessionMs);
        await RewardStore.InsertSessionAsync(tx, SessionToken.HashOf(token)!, userId, walletId, chain, loginTime, now, expiresAt,
            options.Limits.MaxLiveSessionsPerUser);
        return (token, loginTime, now, expiresAt);
    }

    /// <summary>The most a session of this sign-in can still live, as seconds from now, for expiresIn.</summary>
    private long ExpiresInSeconds(long expiresAt) => Math.Max(0, (expiresAt - Now + 999) / 1000);

    /// <summary>Grants a one-time reward: claim row, reward record, balance and ledger; null when already claimed.</summary>
    private async Task<long?> GrantOnceAsync(StoreTransaction tx, long userId, string claim, string recordType, string asset, long amount, string properties)
    {
        var now = Now;
        if (!await RewardStore.TryClaimAsync(tx, userId, claim, now))
            return null;
        var recordId = await RewardStore.InsertRewardRecordAsync(tx, userId, recordType, asset, amount, properties, now);
        if (amount > 0)
            await RewardStore.CreditAsync(tx, userId, asset, amount, claim, recordId, now);
        return recordId;
    }

    private async Task<T> UniqueOr<T>(Func<Task<T>> work, Func<T> onConflict)
    {
        try
        {
            return await work();
        }
        catch (DbException error) when (database.Dialect.IsUniqueViolation(error))
        {
            return onConflict();
        }
    }

    /// <summary>For each rewarded level, the rewarded level before it (the lowest has none).</summary>
    private static Dictionary<int, int> PreviousLevels(IEnumerable<LevelRewardSetting> rows)
    {
        var levels = ExpandLevels(rows).Keys.Order().ToList();
        var previous = new Dictionary<int, int>();
        for (var i = 1; i < levels.Count; i++)
            previous[levels[i]] = levels[i - 1];
        return previous;
    }

    private static Dictionary<int, LevelRewardSetting> ExpandLevels(IEnumerable<LevelRewardSetting> rows)
    {
        var levels = new Dictionary<int, LevelRewardSetting>();
        foreach (var row in rows)
            for (var level = row.FromLevel; level <= row.ToLevel; level++)
                levels[level] = row;
        return levels;
    }
}
