namespace Stormcut.Reward.Contract;

/// <summary>The login record: its token authorises every later request.</summary>
public sealed class LoginData
{
    public long loginTime;
    public long refreshTime;
    public long expiresIn;
    public string? walletAddress;
    public string? token;
    public long userId;
    public string? countryCode = "";
    public int timezone;
    public string? email = "";
}
