using System.Data.Common;

namespace Stormcut.RewardService;

/// <summary>
/// What every endpoint does, each in one transaction. Refusals answer 200 with success false and a stable code;
/// the HTTP layer turns <see cref="RequestRejection"/> into 400, 401 and 429.
/// </summary>
internal sealed partial class RewardOperations(
    RewardServiceOptions options, RewardDatabase database, KeyFiles keys, ClientLimiter limiter, CancellationToken stopping)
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

    private long Now => options.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    private long TokenLifetimeMs => options.TokenLifetimeSeconds * 1000L;

    private Task<T> Write<T>(Func<StoreTransaction, Task<T>> work) => database.WriteAsync(work, stopping);

    private Task<T> Read<T>(Func<StoreTransaction, Task<T>> work) => database.ReadAsync(work, stopping);

    /// <summary>Finds the session of a raw token; no token, an unknown one or an expired one is a 401.</summary>
    private async Task<Caller> AuthenticateAsync(StoreTransaction tx, string? token)
    {
        var hash = SessionToken.HashOf(token) ?? throw RequestRejection.NoSession();
        var session = await RewardStore.FindSessionAsync(tx, hash);
        if (session is null || session.ExpiresAt <= Now)
            throw RequestRejection.NoSession();
        limiter.CheckUser(session.UserId);
        return new Caller(session.UserId, hash, token!, session);
    }

    /// <summary>Makes a new session and returns its raw token, which exists nowhere else after this answer.</summary>
    private async Task<(string Token, long LoginTime, long RefreshTime)> IssueSessionAsync(StoreTransaction tx, long userId, long? walletId, long? loginTime = null)
    {
        var token = SessionToken.NewToken();
        var now = Now;
        await RewardStore.InsertSessionAsync(tx, SessionToken.HashOf(token)!, userId, walletId, loginTime ?? now, now, now + TokenLifetimeMs);
        return (token, loginTime ?? now, now);
    }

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

    private static Dictionary<int, LevelRewardSetting> ExpandLevels(IEnumerable<LevelRewardSetting> rows)
    {
        var levels = new Dictionary<int, LevelRewardSetting>();
        foreach (var row in rows)
            for (var level = row.FromLevel; level <= row.ToLevel; level++)
                levels[level] = row;
        return levels;
    }
}
