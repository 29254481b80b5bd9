using System.Net;

namespace Stormcut.Reward.Client;

/// <summary>
/// Which reward service addresses the game talks to: https anywhere, plain http only on this machine's
/// loopback (the embedded service and local tests). Sign-in tokens and recovery words travel in these requests.
/// </summary>
public static class RewardAddress
{
    /// <summary>Why the game refuses <paramref name="address"/>, or none when it may be used.</summary>
    public static string? Problem(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return "the reward service address is empty";
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
            return $"the reward service address \"{WithoutUserInfo(address)}\" is not an absolute address";
        if (!string.IsNullOrEmpty(uri.UserInfo))
            return $"the reward service address \"{Shown(uri)}\" must not carry a user name or password";
        if (uri.Scheme == Uri.UriSchemeHttps) return null;
        if (uri.Scheme != Uri.UriSchemeHttp)
            return $"the reward service address \"{Shown(uri)}\" must be https";
        return IsLoopback(uri) ? null : $"the reward service address \"{Shown(uri)}\" is plain http off this machine; only https is accepted there";
    }

    /// <summary>
    /// Why <paramref name="address"/> cannot be the service's base address, or none: as <see cref="Problem"/>, and
    /// without a query or fragment, behind which the endpoint paths would be appended.
    /// </summary>
    public static string? BaseProblem(string? address)
    {
        if (Problem(address) is { } problem) return problem;
        var uri = new Uri(address!, UriKind.Absolute);
        return uri.Query.Length > 0 || uri.Fragment.Length > 0
            ? $"the reward service address \"{Shown(uri)}\" must not carry a query or fragment"
            : null;
    }

    /// <summary>The address as a base: with a trailing "/" so endpoint paths append to it.</summary>
    public static string AsBase(string address) => address.EndsWith('/') ? address : address + "/";

    /// <summary>Text that did not parse as an address, with anything between "//" and its last "@" (a user name or password) left out.</summary>
    private static string WithoutUserInfo(string text)
    {
        int start = text.IndexOf("//", StringComparison.Ordinal);
        if (start < 0) return text;
        int at = text.LastIndexOf('@');
        return at > start ? text[..(start + 2)] + "…" + text[at..] : text;
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    // Scheme, host, port and path: a user name or password in the address never reaches the log.
    private static string Shown(Uri uri) =>
        uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
}
