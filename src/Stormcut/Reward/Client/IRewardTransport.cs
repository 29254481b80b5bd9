namespace Stormcut.Reward.Client;

/// <summary>
/// How the reward client reaches its service. <see cref="SendAsync"/> returns at once and does the exchange
/// off the main thread; the answer is always an <see cref="RewardAnswer"/>, never an exception (a network error
/// or a cancellation is an answer with an error text). The reward client polls the task once per frame.
/// </summary>
public interface IRewardTransport
{
    Task<RewardAnswer> SendAsync(RewardRequest request, CancellationToken cancel);
}
