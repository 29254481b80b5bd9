namespace Stormcut.Reward.Contract;

/// <summary>The new user's account, as the user registration answers it.</summary>
public sealed class RegData
{
    public long expiresIn;
    public string? secretKey = "";
    public string? countryCode = "";
    public string? userName = "";
    public long userId;
    public string? token = "";
}
