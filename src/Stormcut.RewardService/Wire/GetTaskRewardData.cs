/*
 * Pairs two task rewards under explicit snake_case names, which override the camel-case policy of
 * WireJson.
 */
using System.Text.Json.Serialization;

namespace Stormcut.RewardService;

public sealed record GetTaskRewardData(
    [property: JsonPropertyName("bind_email")] TaskRewardData BindEmail,
    [property: JsonPropertyName("register_wallet")] TaskRewardData RegisterWallet);
