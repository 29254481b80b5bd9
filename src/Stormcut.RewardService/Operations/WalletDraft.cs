namespace Stormcut.RewardService;

/// <summary>A wallet made ready outside any transaction: its words, address, lookup hash and card digits.</summary>
internal sealed record WalletDraft(string Words, string Address, byte[] Lookup, string CardProperties);
