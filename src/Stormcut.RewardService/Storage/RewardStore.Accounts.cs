namespace Stormcut.RewardService;

/// <summary>Every statement the service runs, grouped by concern; values always travel as parameters.</summary>
internal static partial class RewardStore
{
    public static async Task<long> InsertUserAsync(StoreTransaction tx, long gameId, string countryCode, int timezoneMinutes, long now)
    {
        var id = await tx.ScalarAsync(
            "INSERT INTO users (game_id, user_name, secret_sealed, country_code, timezone_minutes, last_login_timestamp, created_at) "
            + "VALUES (@game, '', @empty, @country, @zone, 0, @now) RETURNING id",
            ("@game", gameId), ("@empty", Array.Empty<byte>()), ("@country", countryCode), ("@zone", (long)timezoneMinutes), ("@now", now));
        return id ?? throw new InvalidOperationException("the new user got no id");
    }

    public static Task<int> SetUserSecretAsync(StoreTransaction tx, long userId, string userName, byte[] secretSealed) =>
        tx.ExecuteAsync("UPDATE users SET user_name = @name, secret_sealed = @secret WHERE id = @id",
            ("@name", userName), ("@secret", secretSealed), ("@id", userId));

    public static Task<UserRow?> GetUserAsync(StoreTransaction tx, long userId) =>
        tx.SingleAsync(
            "SELECT id, user_name, secret_sealed, country_code, timezone_minutes, email, last_login_timestamp FROM users WHERE id = @id",
            r => new UserRow(r.GetInt64(0), r.GetString(1), (byte[])r.GetValue(2), r.GetString(3), (int)r.GetInt64(4),
                r.IsDBNull(5) ? null : r.GetString(5), r.GetInt64(6)),
            ("@id", userId));

    public static async Task<long> UserCreatedAtAsync(StoreTransaction tx, long userId) =>
        await tx.ScalarAsync("SELECT created_at FROM users WHERE id = @id", ("@id", userId)) ?? 0;

    public static Task<int> SetUserNameAsync(StoreTransaction tx, long userId, string name) =>
        tx.ExecuteAsync("UPDATE users SET user_name = @name WHERE id = @id", ("@name", name), ("@id", userId));

    /// <summary>Binds an address to a user without one; false when the user already has one.</summary>
    public static async Task<bool> BindEmailAsync(StoreTransaction tx, long userId, string email, string emailKey) =>
        await tx.ExecuteAsync("UPDATE users SET email = @email, email_key = @key WHERE id = @id AND email IS NULL",
            ("@email", email), ("@key", emailKey), ("@id", userId)) == 1;

    public static async Task<bool> EmailTakenAsync(StoreTransaction tx, string emailKey) =>
        await tx.ScalarAsync("SELECT COUNT(*) FROM users WHERE email_key = @key", ("@key", emailKey)) > 0;

    public static async Task<long> InsertWalletAsync(StoreTransaction tx, long userId, byte[] lookup, string address, long now) =>
        await tx.ScalarAsync("INSERT INTO wallets (user_id, lookup, address, created_at) VALUES (@user, @lookup, @address, @now) RETURNING id",
            ("@user", userId), ("@lookup", lookup), ("@address", address), ("@now", now))
        ?? throw new InvalidOperationException("the new wallet got no id");

    public static Task<WalletRow?> FindWalletAsync(StoreTransaction tx, byte[] lookup) =>
        tx.SingleAsync("SELECT id, user_id, address FROM wallets WHERE lookup = @lookup",
            r => new WalletRow(r.GetInt64(0), r.GetInt64(1), r.GetString(2)), ("@lookup", lookup));

    public static async Task<long> CountWalletsAsync(StoreTransaction tx, long userId) =>
        await tx.ScalarAsync("SELECT COUNT(*) FROM wallets WHERE user_id = @user", ("@user", userId)) ?? 0;

    /// <summary>The address a session shows: its own wallet's, else the user's newest, else none.</summary>
    public static async Task<string> WalletAddressAsync(StoreTransaction tx, long userId, long? walletId)
    {
        var rows = await tx.QueryAsync(
            walletId is null
                ? "SELECT address FROM wallets WHERE user_id = @user ORDER BY id DESC LIMIT 1"
                : "SELECT address FROM wallets WHERE user_id = @user AND id = @wallet",
            r => r.GetString(0), ("@user", userId), ("@wallet", walletId));
        return rows.Count > 0 ? rows[0] : "";
    }

    /// <summary>
    /// Adds a session, first dropping the user's expired ones and, beyond <paramref name="maxLive"/>, the least
    /// recently issued. The caller holds the user's lock.
    /// </summary>
    public static async Task InsertSessionAsync(StoreTransaction tx, byte[] tokenHash, long userId, long? walletId, byte[] chainId,
        long loginTime, long refreshTime, long expiresAt, int maxLive)
    {
        await tx.ExecuteAsync("DELETE FROM sessions WHERE user_id = @user AND expires_at <= @now", ("@user", userId), ("@now", refreshTime));
        await tx.ExecuteAsync("DELETE FROM retired_tokens WHERE user_id = @user AND expires_at <= @now", ("@user", userId), ("@now", refreshTime));
        await tx.ExecuteAsync(
            "DELETE FROM sessions WHERE token_hash IN (SELECT token_hash FROM sessions WHERE user_id = @user "
            + "ORDER BY refresh_time DESC, login_time DESC LIMIT 1000000 OFFSET @keep)",
            ("@user", userId), ("@keep", (long)(maxLive - 1)));
        await tx.ExecuteAsync(
            "INSERT INTO sessions (token_hash, user_id, wallet_id, chain_id, login_time, refresh_time, expires_at) "
            + "VALUES (@hash, @user, @wallet, @chain, @login, @refresh, @expires)",
            ("@hash", tokenHash), ("@user", userId), ("@wallet", walletId), ("@chain", chainId), ("@login", loginTime),
            ("@refresh", refreshTime), ("@expires", expiresAt));
    }

    public static Task<SessionRow?> FindSessionAsync(StoreTransaction tx, byte[] tokenHash) =>
        tx.SingleAsync("SELECT user_id, wallet_id, login_time, refresh_time, expires_at, chain_id FROM sessions WHERE token_hash = @hash",
            r => new SessionRow(r.GetInt64(0), r.IsDBNull(1) ? null : r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4),
                r.IsDBNull(5) ? tokenHash : (byte[])r.GetValue(5)),
            ("@hash", tokenHash));

    /// <summary>
    /// Retires a live token for a refresh: false when no live row went, because another refresh (or a thief)
    /// retired it first. The retired token is remembered until its chain could have expired.
    /// </summary>
    public static async Task<bool> RetireSessionAsync(StoreTransaction tx, byte[] tokenHash, long userId, byte[] chainId, long keepUntil)
    {
        if (await tx.ExecuteAsync("DELETE FROM sessions WHERE token_hash = @hash", ("@hash", tokenHash)) != 1)
            return false;
        await tx.ExecuteAsync(
            "INSERT INTO retired_tokens (token_hash, user_id, chain_id, expires_at) VALUES (@hash, @user, @chain, @until) ON CONFLICT DO NOTHING",
            ("@hash", tokenHash), ("@user", userId), ("@chain", chainId), ("@until", keepUntil));
        return true;
    }

    /// <summary>The chain a retired token belonged to, or null for a token never issued or long forgotten.</summary>
    public static async Task<byte[]?> RetiredChainAsync(StoreTransaction tx, byte[] tokenHash)
    {
        var rows = await tx.QueryAsync("SELECT chain_id FROM retired_tokens WHERE token_hash = @hash", r => (byte[])r.GetValue(0), ("@hash", tokenHash));
        return rows.Count > 0 ? rows[0] : null;
    }

    /// <summary>Ends every live session of a chain; answers how many there were.</summary>
    public static Task<int> RevokeChainAsync(StoreTransaction tx, byte[] chainId) =>
        tx.ExecuteAsync("DELETE FROM sessions WHERE chain_id = @chain OR (chain_id IS NULL AND token_hash = @chain)", ("@chain", chainId));

    /// <summary>Counts a signed login once: false when this user's sign with this timestamp was already used.</summary>
    public static async Task<bool> UseLoginAsync(StoreTransaction tx, long userId, long timestamp, long forgetBefore)
    {
        await tx.ExecuteAsync("DELETE FROM used_logins WHERE user_id = @user AND timestamp < @before", ("@user", userId), ("@before", forgetBefore));
        return await tx.ExecuteAsync("INSERT INTO used_logins (user_id, timestamp) VALUES (@user, @ts) ON CONFLICT DO NOTHING",
            ("@user", userId), ("@ts", timestamp)) == 1;
    }

    /// <summary>True when an address already has its most registrations of the day; counts nothing.</summary>
    public static async Task<bool> RegistrationsUsedUpAsync(StoreTransaction tx, string addressKey, long day, int most) =>
        await tx.ScalarAsync("SELECT count FROM registrations_by_address WHERE address_key = @key AND day = @day",
            ("@key", addressKey), ("@day", day)) >= most;

    /// <summary>Counts one registration for an address and day; false (nothing counted) when it already has its most.</summary>
    public static Task<bool> CountRegistrationAsync(StoreTransaction tx, string addressKey, long day, int most) =>
        CountForDayAsync(tx, "registrations_by_address", "address_key", addressKey, day, most);
}
