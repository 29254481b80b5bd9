namespace Stormcut.RewardService;

/// <summary>
/// Every instance on one database must hold the same keys, or its users cannot log in and their wallets are not
/// found. The first start records the keys' fingerprint in the database; a start with other keys is refused.
/// </summary>
internal static class KeyCheck
{
    public const string FingerprintName = "key_fingerprint";

    public static Task EnsureMatchesAsync(RewardDatabase database, KeyFiles keys, CancellationToken cancel) =>
        database.WriteAsync(async tx =>
        {
            var stored = await RewardStore.MetaAsync(tx, FingerprintName);
            if (stored is null)
            {
                // A database from before fingerprints: its accounts belong to whatever keys it was used with, never to new ones.
                var users = await RewardStore.CountAllAsync(tx, StoreTable.Users);
                if (users > 0 && keys.IsNew)
                    throw new KeyMismatchException(
                        $"the database holds {users} accounts but the data folder's keys were just made; copy "
                        + $"{KeyFiles.PrivateKeyFile} and {KeyFiles.MasterSecretFile} from the data folder of the instance that made them");
                await RewardStore.SetMetaOnceAsync(tx, FingerprintName, keys.Fingerprint);
                stored = await RewardStore.MetaAsync(tx, FingerprintName);
            }
            if (stored != keys.Fingerprint)
                throw new KeyMismatchException(
                    $"the data folder's keys ({KeyFiles.PrivateKeyFile}, {KeyFiles.MasterSecretFile}) are not the ones this database's "
                    + "accounts were made with; copy them from the data folder of another instance on this database");
            return 0;
        }, cancel);
}
