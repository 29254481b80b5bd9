using Stormcut.Reward.Contract;

namespace Stormcut.RewardService;

internal sealed partial class RewardOperations
{
    public Task<IResult> WalletRegister(RequestFields fields, string? token) => Register(fields, DraftWalletAsync, async (tx, account, draft) =>
    {
        var (userId, userName) = await CreateUserAsync(tx, account, SessionToken.NewSecret());
        var walletId = await CreateWalletAsync(tx, userId, draft);
        var session = await IssueSessionAsync(tx, userId, walletId);
        return new WalletRegisterResultData
        {
            loginTime = session.LoginTime, refreshTime = session.RefreshTime, expiresIn = ExpiresInSeconds(session.ExpiresAt),
            walletAddress = draft.Address, token = session.Token, userId = userId, userName = userName, words = draft.Words,
        };
    });

    public async Task<IResult> WalletCreate(RequestFields fields, string? token)
    {
        // The words and their key are made before the write lock; a refused request wastes only this CPU time.
        var draft = await DraftWalletAsync();
        return await Write(async tx =>
        {
            var caller = await AuthenticateAsync(tx, token);
            if (await RewardStore.CountWalletsAsync(tx, caller.UserId) >= options.MaxWalletsPerUser)
                return Answer.Refuse<WalletRegisterResultData?>(ResultCodes.WalletLimit, "this account has the most wallets it may have", null);
            var user = await RewardStore.GetUserAsync(tx, caller.UserId) ?? throw RequestRejection.NoSession();
            await CreateWalletAsync(tx, caller.UserId, draft);
            var s = caller.Session;
            return Answer.Ok<WalletRegisterResultData?>(new WalletRegisterResultData
            {
                loginTime = s.LoginTime, refreshTime = s.RefreshTime, expiresIn = ExpiresInSeconds(s.ExpiresAt),
                walletAddress = draft.Address, token = caller.Token, userId = user.Id, userName = user.UserName,
                words = draft.Words,
            });
        });
    }

    public async Task<IResult> WalletLogin(RequestFields fields, string? token)
    {
        if (WalletKeys.Parse(fields.Text("mnemonic")) is not { } mnemonic)
            return Answer.Refuse<LoginData?>(ResultCodes.MnemonicInvalid, "these are not 12 recovery words with a valid checksum", null);
        var lookup = _wallets.LookupOf(mnemonic);
        return await Write(async tx =>
        {
            var wallet = await RewardStore.FindWalletAsync(tx, lookup);
            if (wallet is null || await RewardStore.GetUserAsync(tx, wallet.UserId) is not { } user)
                return Answer.Refuse<LoginData?>(ResultCodes.WalletNotFound, "no wallet has these words", null);
            await database.Dialect.LockUserAsync(tx, user.Id);
            var session = await IssueSessionAsync(tx, user.Id, wallet.Id);
            return Answer.Ok<LoginData?>(await LoginDataAsync(tx, user, wallet.Id, session));
        });
    }

    /// <summary>
    /// Replaces the caller's token with a new one of the same sign-in; the old token stops working at once. Only a
    /// live token is replaced: when a concurrent refresh retired it first, the token was used twice, so the whole
    /// sign-in ends, as it does whenever a retired token comes back.
    /// </summary>
    public Task<IResult> WalletRefreshToken(RequestFields fields, string? token) => Write(async tx =>
    {
        var caller = await AuthenticateAsync(tx, token);
        var user = await RewardStore.GetUserAsync(tx, caller.UserId) ?? throw RequestRejection.NoSession();
        var s = caller.Session;
        if (!await RewardStore.RetireSessionAsync(tx, caller.TokenHash, user.Id, s.ChainId, keepUntil: s.LoginTime + MaxSessionMs))
            throw new RetiredTokenPresented(s.ChainId);
        var session = await IssueSessionAsync(tx, user.Id, s.WalletId, continues: s);
        return Answer.Ok<LoginData?>(await LoginDataAsync(tx, user, s.WalletId, session));
    });

    /// <summary>
    /// The slow part of a new wallet: words, their address (a key derivation) and their lookup hash, and its card.
    /// Only a quarter of the cores derive keys at once, so a flood of new wallets leaves the rest to signed-in players.
    /// </summary>
    private async Task<WalletDraft> DraftWalletAsync()
    {
        await _derivations.WaitAsync(stopping);
        try
        {
            var (words, address) = _wallets.NewWallet();
            return new WalletDraft(words, address, _wallets.LookupOf(WalletKeys.Parse(words)!), NftMinter.NewProperties(options.Nft));
        }
        finally
        {
            _derivations.Release();
        }
    }

    /// <summary>A wallet with its card and, for the user's first wallet, the register_wallet reward.</summary>
    private async Task<long> CreateWalletAsync(StoreTransaction tx, long userId, WalletDraft draft)
    {
        var now = Now;
        var walletId = await RewardStore.InsertWalletAsync(tx, userId, draft.Lookup, draft.Address, now);
        await RewardStore.InsertNftAsync(tx, userId, walletId, draft.Address, draft.CardProperties, options.Nft.Level, now);
        var reward = options.RegisterWalletReward;
        await GrantOnceAsync(tx, userId, RegisterWalletClaim, RegisterWalletRecord, reward.Asset, reward.Amount, "");
        return walletId;
    }
}
