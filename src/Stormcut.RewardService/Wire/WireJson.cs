using System.Text.Json.Serialization;
using Stormcut.Reward.Contract;

namespace Stormcut.RewardService;

/// <summary>Compiled serialisers for every answer, so the hot read path does no reflection.</summary>
// The contract's records are fields named as they go on the wire; the service's own records are camel-cased properties.
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, IncludeFields = true)]
[JsonSerializable(typeof(ServiceAnswer<RegData?>))]
[JsonSerializable(typeof(ServiceAnswer<LoginData?>))]
[JsonSerializable(typeof(ServiceAnswer<WalletRegisterResultData?>))]
[JsonSerializable(typeof(ServiceAnswer<IReadOnlyList<RewardData>?>))]
[JsonSerializable(typeof(ServiceAnswer<GetRewardData?>))]
[JsonSerializable(typeof(ServiceAnswer<RewardRecordsData?>))]
[JsonSerializable(typeof(ServiceAnswer<IReadOnlyList<WithdrawAssetsBalanceData>?>))]
[JsonSerializable(typeof(ServiceAnswer<WithdrawAssetsMynftsData?>))]
[JsonSerializable(typeof(ServiceAnswer<WithdrawAssetsGetAssetsData?>))]
[JsonSerializable(typeof(ServiceAnswer<ApplyResultData?>))]
[JsonSerializable(typeof(ServiceAnswer<WithdrawUserRecordList?>))]
[JsonSerializable(typeof(ServiceAnswer<GetTaskRewardData?>))]
[JsonSerializable(typeof(ServiceAnswer<int>))]
[JsonSerializable(typeof(ServiceAnswer<long>))]
[JsonSerializable(typeof(ServiceAnswer<object?>))]
[JsonSerializable(typeof(RegisterPayload))]
internal sealed partial class WireJson : JsonSerializerContext;
