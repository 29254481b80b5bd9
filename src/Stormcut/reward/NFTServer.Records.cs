using System.Text.Json;
using Stormcut;
using Stormcut.Platform;
using Stormcut.Platform.Device;

namespace NFT;

// The user and wallet records kept in the key-value store, sealed with the device key.
public sealed partial class NFTServer
{
    public const string RegisterDataKey = "NFT_RegisterData";
    public const string WalletDataKey = "NFT_WalletData";

    // The stored text last refused per key, so a damaged record is reported once, not on every read.
    private readonly Dictionary<string, string> _refusedRecords = new();

    private static DeviceKeyStore? _deviceKeys;

    /// <summary>The user record: this device's user registration, from memory or the store; none when there is none.</summary>
    public RegResult? RegisterData => _regResult ??= ReadRecord<RegResult>(RegisterDataKey);

    /// <summary>The wallet record: this device's wallet registration or creation; none when there is none.</summary>
    public WalletRegisterResult? WalletData => _walletData ??= ReadRecord<WalletRegisterResult>(WalletDataKey);

    private static DeviceKeyStore DeviceKeys
    {
        get
        {
            string folder = GameServices.DataFolder;
            if (_deviceKeys is null || _deviceKeys.KeyPath != Path.Combine(Path.GetFullPath(folder), DeviceKeyStore.FileName))
                _deviceKeys = new DeviceKeyStore(folder);
            return _deviceKeys;
        }
    }

    private T? ReadRecord<T>(string key) where T : class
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
        if (_refusedRecords.TryGetValue(key, out var refused) && refused == stored) return null;
        try
        {
            // Records written before they were sealed are plain JSON; they are still read.
            string json = stored.TrimStart().StartsWith('{') ? stored : DeviceKeys.Decrypt(stored);
            var record = JsonSerializer.Deserialize<T>(json, Wire);
            if (record is null) throw new JsonException("the record is empty");
            _refusedRecords.Remove(key);
            return record;
        }
        catch (Exception e) when (e is JsonException or DecryptionException or DeviceKeyException)
        {
            // Left in the store as it is: it may open again with the right key file.
            _refusedRecords[key] = stored;
            Log.Error($"{key}: the stored record cannot be opened and counts as none: {e.Message}");
            return null;
        }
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
