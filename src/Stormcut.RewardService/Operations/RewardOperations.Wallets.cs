namespace Stormcut.RewardService;

internal sealed partial class RewardOperations
{
    public Task<IResult> WalletRegister(RequestFields fields, string? token) => Register(fields, async (tx, gid, payload) =>
    {
        var (userId, userName, _) = await CreateUserAsync(tx, gid, payload);
        var (walletId, words, address) = await CreateWalletAsync(tx, userId);
        var session = await IssueSessionAsync(tx, userId, walletId);
        return new WalletRegisterResultData(session.LoginTime, session.RefreshTime, options.TokenLifetimeSeconds, address, session.Token, userId, userName, words);
    });

    public Task<IResult> WalletCreate(RequestFields fields, string? token) => Write(async tx =>
    {
        var caller = await AuthenticateAsync(tx, token);
        if (await RewardStore.CountWalletsAsync(tx, caller.UserId) >= options.MaxWalletsPerUser)
            return Answer.Refuse<WalletRegisterResultData?>(ResultCodes.WalletLimit, "this account has the most wallets it may have", null);
        var user = await RewardStore.GetUserAsync(tx, caller.UserId) ?? throw RequestRejection.NoSession();
        var (_, words, address) = await CreateWalletAsync(tx, caller.UserId);
        var s = caller.Session;
        return Answer.Ok<WalletRegisterResultData?>(new WalletRegisterResultData(
            s.LoginTime, s.RefreshTime, (s.ExpiresAt - Now) / 1000, address, caller.Token, user.Id, user.UserName, words));
    });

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
            var session = await IssueSessionAsync(tx, user.Id, wallet.Id);
            return Answer.Ok<LoginData?>(await LoginDataAsync(tx, user, wallet.Id, session));
        });
    }

    /// <summary>Replaces the caller's token with a new one; the old token stops working at once.</summary>
    public Task<IResult> WalletRefreshToken(RequestFields fields, string? token) => Write(async tx =>
    {
        var caller = await AuthenticateAsync(tx, token);
        var user = await RewardStore.GetUserAsync(tx, caller.UserId) ?? throw RequestRejection.NoSession();
        await RewardStore.DeleteSessionAsync(tx, caller.TokenHash);
        var session = await IssueSessionAsync(tx, user.Id, caller.Session.WalletId, caller.Session.LoginTime);
        return Answer.Ok<LoginData?>(await LoginDataAsync(tx, user, caller.Session.WalletId, session));
    });

    /// <summary>A wallet with its card and, for the user's first wallet, the register_wallet reward.</summary>
    private async Task<(long WalletId, string Words, string Address)> CreateWalletAsync(StoreTransaction tx, long userId)
    {
        var (words, address) = _wallets.NewWallet();
        var lookup = _wallets.LookupOf(WalletKeys.Parse(words)!);
        var now = Now;
        var walletId = await RewardStore.InsertWalletAsync(tx, userId, lookup, address, now);
        await RewardStore.InsertNftAsync(tx, userId, walletId, address, NftMinter.NewProperties(options.Nft), options.Nft.Level, now);
        var reward = options.RegisterWalletReward;
        await GrantOnceAsync(tx, userId, RegisterWalletClaim, RegisterWalletRecord, reward.Asset, reward.Amount, "");
        return (walletId, words, address);
    }
}
