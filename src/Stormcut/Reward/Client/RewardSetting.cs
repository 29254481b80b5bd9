namespace Stormcut.Reward.Client;

/// <summary>
/// The reward service this build talks to: its base address (https, or http on the loopback) and its
/// registration key in the XML form. An empty address lets the desktop program run the service itself.
/// </summary>
public sealed class RewardSetting
{
    public string ServiceUrl = "";
    public string RSAKey = "";
}
