using System.Text.Json;
using Stormcut.Platform.Device;

namespace Stormcut.Reward.Client;

// The user and wallet records kept in the key-value store, sealed with the device key.
public sealed partial class NFTServer
{
    public const string RegisterDataKey = "NFT_RegisterData";
    public const string WalletDataKey = "NFT_WalletData";

    /// <summary>Starts in a row at which the service refused the stored wallet's login (the store's integer).</summary>
    public const string WalletRefusalsKey = "NFT_WalletLoginRefusals";

    /// <summary>The keys of the records put aside so far, one a line, oldest first.</summary>
    public const string SetAsideKey = "NFT_SetAside";

    /// <summary>Refusals in a row after which the stored wallet is put aside and the player chooses again.</summary>
    public const int RefusalsBeforeSetAside = 3;

    public const string UnreadableNotice = "The saved sign-in cannot be read on this device. Import your wallet by its words, or create a new one.";
    public const string IncompleteNotice = "The saved wallet is incomplete and was put aside. Import your wallet by its words, or create a new one.";
    public const string RefusedNotice = "The reward service refused the saved wallet three times. Import your wallet by its words, or create a new one.";

    /// <summary>
    /// Why a stored record was put aside in this run, for the wallet screen to say once; none when nothing was.
    /// </summary>
    public string? SignInNotice { get; internal set; }


    /// <summary>The user record: this device's user registration, from memory or the store; none when there is none.</summary>
    public RegResult? RegisterData => _regResult ??= ReadRecord<RegResult>(RegisterDataKey, _ => null);

    /// <summary>The wallet record: this device's wallet registration, creation or import; none when there is none.</summary>
    public WalletRegisterResult? WalletData =>
        _walletData ??= ReadRecord<WalletRegisterResult>(WalletDataKey, w => SignInRecord.WalletProblem(true, w.data));

    private static DeviceKeyStore DeviceKeys
    {
        get
        {
            string folder = GameServices.DataFolder;
            var store = GameServices.Store;
            var shared = OfWorld;
            if (shared.DeviceKeys is null || !ReferenceEquals(store, shared.DeviceKeysStore)
                || shared.DeviceKeys.KeyPath != Path.Combine(Path.GetFullPath(folder), DeviceKeyStore.FileName))
            {
                shared.DeviceKeys = new DeviceKeyStore(folder);
                shared.DeviceKeysStore = store;
            }
            return shared.DeviceKeys;
        }
    }

    private T? ReadRecord<T>(string key, Func<T, string?> problem) where T : class
    {
        string? stored;
        try
        {
            stored = GameServices.Store.GetString(key);
        }
        catch (Exception e) when (e is KeyValueStoreException or IOException)
        {
            Log.Error($"{key}: the stored record cannot be read: {e.Message}");
            return null;
        }
        if (string.IsNullOrEmpty(stored)) return null;
        T? record;
        try
        {
            // Records written before they were sealed are plain JSON; they are still read.
            string json = stored.TrimStart().StartsWith('{') ? stored : DeviceKeys.Decrypt(stored);
            record = JsonSerializer.Deserialize<T>(json, Wire);
            if (record is null) throw new JsonException("the record is empty");
        }
        catch (Exception e) when (e is JsonException or DecryptionException or DeviceKeyException)
        {
            Log.Error($"{key}: the stored record cannot be opened: {e.Message}");
            if (e is DeviceKeyException) SetKeyAside();
            SetAside(key, stored, UnreadableNotice);
            return null;
        }
        if (problem(record) is { } reason)
        {
            Log.Error($"{key}: the stored record cannot sign in: {reason}");
            SetAside(key, stored, IncompleteNotice);
            return null;
        }
        return record;
    }

    /// <summary>
    /// Moves a stored record that cannot serve out of the sign-in's way, never deleting it: its text goes to a key
    /// named after it and the time ("NFT_WalletData.set-aside-20270103T031500Z"), where a support person can still
    /// find it, and the player is told why.
    /// </summary>
    private void SetAside(string key, string stored, string notice)
    {
        SignInNotice = notice;
        try
        {
            var store = GameServices.Store;
            string stamp = key + ".set-aside-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
            string aside = stamp;
            for (int n = 2; store.HasKey(aside); n++) aside = stamp + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            store.SetString(aside, stored);
            string index = store.GetString(SetAsideKey, "")!;
            store.SetString(SetAsideKey, index.Length == 0 ? aside : index + "\n" + aside);
            store.DeleteKey(key);
            store.Save();
            Log.Error($"{key}: put aside as {aside}");
        }
        catch (Exception e) when (e is KeyValueStoreException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{key}: the record cannot be put aside and is left as it is: {e.Message}");
        }
    }

    /// <summary>A key file that is not a key (damaged, cut short) is renamed beside itself, so a new one can seal new records.</summary>
    private static void SetKeyAside()
    {
        string path = DeviceKeys.KeyPath;
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length == DeviceKeyStore.KeySize) return;
            string aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
            File.Move(path, aside);
            OfWorld.DeviceKeys = null;
            Log.Error($"{DeviceKeyStore.FileName}: the device key is damaged; put aside as {Path.GetFileName(aside)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{DeviceKeyStore.FileName}: the damaged device key cannot be put aside: {e.Message}");
        }
    }

    /// <summary>Counts a start at which the service refused the stored wallet; true when that makes three in a row.</summary>
    internal bool CountRefusal()
    {
        try
        {
            var store = GameServices.Store;
            int refusals = store.GetInt(WalletRefusalsKey) + 1;
            store.SetInt(WalletRefusalsKey, refusals);
            store.Save();
            return refusals >= RefusalsBeforeSetAside;
        }
        catch (Exception e) when (e is KeyValueStoreException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{WalletRefusalsKey}: {e.Message}");
            return false;
        }
    }

    internal void ClearRefusals()
    {
        try
        {
            var store = GameServices.Store;
            if (store.GetInt(WalletRefusalsKey) == 0) return;
            store.SetInt(WalletRefusalsKey, 0);
            store.Save();
        }
        catch (Exception e) when (e is KeyValueStoreException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{WalletRefusalsKey}: {e.Message}");
        }
    }

    /// <summary>Puts the stored wallet aside after the service refused it too often; the player then signs in again.</summary>
    internal void SetWalletAside()
    {
        string? stored = GameServices.Store.GetString(WalletDataKey);
        _walletData = null;
        ClearRefusals();
        if (!string.IsNullOrEmpty(stored)) SetAside(WalletDataKey, stored, RefusedNotice);
        else SignInNotice = RefusedNotice;
    }

    private static void StoreRecord(string key, string body)
    {
        try
        {
            var store = GameServices.Store;
            store.SetString(key, DeviceKeys.Encrypt(body));
            store.Save();
        }
        catch (Exception e) when (e is KeyValueStoreException or DeviceKeyException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{key}: the record is kept for this run only, it cannot be stored: {e.Message}");
        }
    }
}
