namespace Stormcut.Reward.Client;

/// <summary>What the client asks of every result record: whether the service did the operation.</summary>
internal interface IServiceResult
{
    bool Succeeded { get; }
}
