namespace Stormcut.RewardService;

/// <summary>Raised inside a transaction when a request carries a token that a refresh already retired.</summary>
internal sealed class RetiredTokenPresented(byte[] chainId) : Exception("a retired token was presented")
{
    public byte[] ChainId => chainId;
}
