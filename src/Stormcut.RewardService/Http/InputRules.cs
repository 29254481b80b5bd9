namespace Stormcut.RewardService;

/// <summary>What the service accepts as an e-mail address or a player name.</summary>
internal static class InputRules
{
    public const int MaxEmailLength = 254;
    public const int MaxNameLength = 32;

    /// <summary>At most 254 characters, exactly one "@" with text on both sides, no spaces or control characters.</summary>
    public static bool IsEmail(string email)
    {
        if (email.Length is 0 or > MaxEmailLength)
            return false;
        var at = email.IndexOf('@');
        if (at <= 0 || at == email.Length - 1 || email.IndexOf('@', at + 1) >= 0)
            return false;
        foreach (var c in email)
            if (char.IsWhiteSpace(c) || char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format)
                return false;
        return true;
    }

    /// <summary>The form used to keep one address on one account, whatever its letter case.</summary>
    public static string EmailKey(string email) => email.ToLowerInvariant();

    public static bool IsName(string name) =>
        name.Length is > 0 and <= MaxNameLength
        && !string.IsNullOrWhiteSpace(name)
        && !name.Any(char.IsControl);
}
