namespace Stormcut.Reward.Client;

/// <summary>The registration payload before it is encrypted: written as compact JSON, these two members in this order.</summary>
public readonly record struct User_Register_Data(string countryCode, string timezone);
