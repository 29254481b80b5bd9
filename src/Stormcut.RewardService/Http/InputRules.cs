using System.Globalization;

namespace Stormcut.RewardService;

/// <summary>What the service accepts as an e-mail address or a player name.</summary>
internal static class InputRules
{
    public const int MaxEmailLength = 254;
    public const int MaxNameLength = 32;
    private const int MaxLabelLength = 63;

    /// <summary>Top-level names that can never receive mail (RFC 2606 and 6761).</summary>
    private static readonly HashSet<string> NoMailTopLevels = new(StringComparer.OrdinalIgnoreCase) { "invalid", "test", "localhost", "local" };

    /// <summary>Providers whose mailboxes ignore dots in the local part.</summary>
    private static readonly Dictionary<string, string> DotlessProviders = new(StringComparer.Ordinal)
    {
        ["gmail.com"] = "gmail.com",
        ["googlemail.com"] = "gmail.com",
    };

    /// <summary>
    /// An address mail can reach: a local part of printable ASCII without dots at its ends or side by side, and a
    /// domain of at least two letter-digit-hyphen labels whose last one is letters and not reserved.
    /// </summary>
    public static bool IsEmail(string email)
    {
        if (email.Length is 0 or > MaxEmailLength)
            return false;
        var at = email.IndexOf('@');
        if (at <= 0 || at == email.Length - 1 || email.IndexOf('@', at + 1) >= 0)
            return false;
        var local = email[..at];
        var domain = email[(at + 1)..];
        if (local[0] == '.' || local[^1] == '.' || local.Contains("..", StringComparison.Ordinal))
            return false;
        if (!local.All(c => c is > ' ' and < '\u007f' && c is not ('(' or ')' or ',' or ':' or ';' or '<' or '>' or '[' or '\\' or ']' or '"')))
            return false;
        var labels = domain.Split('.');
        if (labels.Length < 2 || labels.Any(l => l.Length is 0 or > MaxLabelLength || l[0] == '-' || l[^1] == '-' || !l.All(c => char.IsAsciiLetterOrDigit(c) || c == '-')))
            return false;
        var top = labels[^1];
        return top.Length >= 2 && top.All(char.IsAsciiLetter) && !NoMailTopLevels.Contains(top);
    }

    /// <summary>
    /// The mailbox an address reaches, which keeps one mailbox on one account: letter case, a "+tag" and, at
    /// providers that ignore them, dots in the local part do not make another mailbox.
    /// </summary>
    public static string EmailKey(string email)
    {
        var lower = email.ToLowerInvariant();
        var at = lower.LastIndexOf('@');
        if (at <= 0)
            return lower;
        var local = lower[..at];
        var domain = lower[(at + 1)..];
        var plus = local.IndexOf('+');
        if (plus > 0)
            local = local[..plus];
        if (DotlessProviders.TryGetValue(domain, out var provider))
        {
            local = local.Replace(".", "", StringComparison.Ordinal);
            domain = provider;
        }
        return local + "@" + domain;
    }

    /// <summary>1-32 characters with something visible, and none that hides or reorders text (controls, format marks, separators).</summary>
    public static bool IsName(string name) =>
        name.Length is > 0 and <= MaxNameLength
        && !string.IsNullOrWhiteSpace(name)
        && name.All(c => CharUnicodeInfo.GetUnicodeCategory(c) is not (UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate
            or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned));
}
