/*
 * Wraps the reward, asset, withdrawal and task endpoints: each method hands Call a verb, an
 * address, optional fields and the caller's callback. Most of the reads also pass a lambda that
 * stores the result in a field of the shared client, where the matching public property exposes
 * the last answer. Game_GetReward and Withdraw_Apply pass a lambda that writes to NFTLog instead.
 * Withdraw_UserRecords supplies its own reader, ReadUserRecords, which walks the JSON by hand and
 * throws on shapes it does not accept.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Stormcut.Reward.Contract;

namespace Stormcut.Reward.Client;

// Rewards, assets, withdrawals and task rewards; each needs the login record's token.
public sealed partial class NFTServer
{
    public void Game_RewardList(Action<RewardListResult?> callback, Behaviour? mono = null) =>
        Call<RewardListResult>(RewardRequest.Verb.Get, Game_Reward_List_URL, null, true, callback, mono, (result, _) => _rewardListData = result);

    /// <summary>
    /// The lambda ignores the answer and captures level, so the log entry names the level asked
    /// for, not one reported by the service.
    /// </summary>
    public void Game_GetReward(int level, Action<GetRewardResult?> callback, Behaviour? mono = null) =>
        Call<GetRewardResult>(RewardRequest.Verb.Post, Game_Reward_URL, Fields(("level", Decimal(level))), true, callback, mono,
            (_, _) => NFTLog.Instance.LogMissionComplete(level));

    public void Game_RewardRecords(Action<RewardRecordsResult?> callback, Behaviour? mono = null) =>
        Call<RewardRecordsResult>(RewardRequest.Verb.Get, Game_RewardRecords_URL, FirstPage, true, callback, mono, (result, _) => _rewardRecordsData = result);

    public void Withdraw_AssetsBalance(Action<WithdrawAssetsBalanceResult?> callback, Behaviour? mono = null) =>
        Call<WithdrawAssetsBalanceResult>(RewardRequest.Verb.Get, Withdraw_AssetsBalance_URL, null, true, callback, mono, (result, _) => _blanceData = result);

    public void Withdraw_AssetsMynfts(Action<WithdrawAssetsMynftsResult?> callback, Behaviour? mono = null) =>
        Call<WithdrawAssetsMynftsResult>(RewardRequest.Verb.Get, Withdraw_AssetsMynfts_URL, FirstPage, true, callback, mono, (result, _) => _mynftsData = result);

    public void Withdraw_AssetsGetAssets(Action<WithdrawAssetsGetAssetsResult?> callback, Behaviour? mono = null) =>
        Call<WithdrawAssetsGetAssetsResult>(RewardRequest.Verb.Get, Withdraw_AssetsGetAssets_URL, null, true, callback, mono, (result, _) => _assetsData = result);

    public void Withdraw_Apply(Action<WithdrawApplyResult?> callback, Behaviour? mono = null) =>
        Call<WithdrawApplyResult>(RewardRequest.Verb.Post, Withdraw_Apply_URL, null, true, callback, mono,
            (_, _) => NFTLog.Instance.LogClickGetReward());

    /// <summary>
    /// No storing lambda is passed, so the records reach the caller only through the callback.
    /// </summary>
    public void Withdraw_UserRecords(Action<WithdrawUserRecordsResult?> callback, Behaviour? mono = null) =>
        Call(RewardRequest.Verb.Get, Withdraw_UserRecords_URL, FirstPage, true, callback, mono, read: ReadUserRecords);

    public void Withdraw_UpdateUnread(string[] ids, Action<WithdrawUpdateUnreadResult?> callback, Behaviour? mono = null)
    {
        // Throws straight to the caller before Call is reached, so no request is sent and the
        // callback does not run.
        ArgumentNullException.ThrowIfNull(ids);
        // The ids travel as one field: "12" and "15" become "12,15", so an id must not itself
        // contain a comma. An empty array still sends the request, with an empty value.
        Call(RewardRequest.Verb.Post, Withdraw_UpdateUnread_URL, Fields(("ids", string.Join(",", ids))), true, callback, mono);
    }

    public void Tasks_GetTaskReward(Action<GetTaskRewardResult?> callback, Behaviour? mono = null) =>
        Call(RewardRequest.Verb.Get, Tasks_GetTaskReward_URL, null, true, callback, mono);

    /// <summary>
    /// The withdrawal records, element by element. An answer without a "data" object (a refusal with a null
    /// data) still gives the envelope, with no records.
    /// </summary>
    internal static WithdrawUserRecordsResult? ReadUserRecords(string body)
    {
        // Parse gives null for the JSON literal null, so this rejects that as well as arrays and
        // scalars. Malformed text already throws a JsonException inside Parse.
        if (JsonNode.Parse(body) is not JsonObject root)
            throw new JsonException("the answer is not a JSON object");
        // Filled before data is examined, so a refusal keeps its code and msg. GetValue does not
        // convert: a numeric code throws InvalidOperationException, while a missing success reads
        // as false.
        var result = new WithdrawUserRecordsResult
        {
            code = root["code"]?.GetValue<string>(),
            msg = root["msg"]?.GetValue<string>(),
            success = Required(root, "success")?.GetValue<bool>() ?? false,
            data = new WithdrawUserRecordList { list = new List<WithdrawUserRecordData>() },
        };
        if (root["data"] is not JsonObject data) return result;
        // Taken as sent and not compared with the list: a count of 40 beside 10 records stays 40.
        result.data.count = Required(data, "count")?.GetValue<long>() ?? 0;
        // A missing or null list passes both branches and leaves the records empty; any other
        // non-array throws.
        if (data["list"] is JsonArray list)
        {
            foreach (var element in list)
            {
                // A JSON null element is a C# null here, so one null record rejects the whole
                // answer rather than being skipped.
                var record = element?.Deserialize<WithdrawUserRecordData>(Wire)
                    ?? throw new JsonException("a withdrawal record is null");
                result.data.list.Add(record);
            }
        }
        else if (data["list"] is not null)
        {
            throw new JsonException("data.list is not an array");
        }
        return result;
    }

    // A number or boolean member may be missing (it keeps its default) but not null.
    private static JsonNode? Required(JsonObject obj, string name) =>
        obj.TryGetPropertyValue(name, out var node) && node is null ? throw new JsonException($"{name} is null") : node;
}
