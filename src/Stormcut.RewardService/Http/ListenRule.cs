/*
 * Checks listen addresses by plain string cutting and throws InvalidOperationException at the
 * first one that breaks the rule: https needs a configured certificate, and http needs a loopback
 * host. Check handles a list of addresses, and CheckMetrics puts a single optional one through the
 * same test. StartupError shows the message of this exception type without a type prefix, so the
 * texts here are written for an operator.
 */
using System.Net;

namespace Stormcut.RewardService;

/// <summary>Tokens and recovery words cross the wire, so only the loopback may go without TLS.</summary>
internal static class ListenRule
{
    public static void Check(IEnumerable<string> urls, TlsSettings tls)
    {
        foreach (var url in urls)
        {
            // Zero is refused along with -1, since "://host" has a separator but no scheme before
            // it.
            var schemeEnd = url.IndexOf("://", StringComparison.Ordinal);
            if (schemeEnd <= 0)
                throw new InvalidOperationException($"listen address '{url}' has no scheme");
            var scheme = url[..schemeEnd].ToLowerInvariant();
            var host = HostOf(url[(schemeEnd + 3)..]);
            if (scheme == "https" && !tls.IsConfigured)
                throw new InvalidOperationException($"'{url}' needs RewardService:Tls:CertificatePath and KeyPath");
            if (scheme != "https" && scheme != "http")
                throw new InvalidOperationException($"listen address '{url}' must be http or https");
            if (scheme == "http" && !IsLoopback(host))
                throw new InvalidOperationException(
                    $"refusing to listen on '{url}' without TLS: use https with RewardService:Tls settings, or a loopback address");
        }
    }

    /// <summary>The scrape address is one listen address: empty turns it off, else the same rule as the service's.</summary>
    public static void CheckMetrics(string url, TlsSettings tls)
    {
        if (string.IsNullOrWhiteSpace(url))
            return;
        try
        {
            Check([url], tls);
        }
        catch (InvalidOperationException error)
        {
            // Rethrown with the setting's name in front, so the operator can tell this address
            // from the service's own.
            throw new InvalidOperationException("RewardService:Metrics:PrometheusUrl: " + error.Message, error);
        }
    }

    /// <summary>
    /// Brackets are trimmed because HostOf keeps them on IPv6 hosts: "[::1]" parses as ::1. Any
    /// 127.x.x.x address passes too.
    /// </summary>
    public static bool IsLoopback(string host) =>
        host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));

    private static string HostOf(string rest)
    {
        var end = rest.IndexOf('/');
        var authority = end < 0 ? rest : rest[..end];
        if (authority.StartsWith('['))
        {
            // IPv6 hosts contain colons, so the cut is at the bracket: "[::1]:5000/x" gives
            // "[::1]". Without a closing bracket the whole text is returned.
            var close = authority.IndexOf(']');
            return close < 0 ? authority : authority[..(close + 1)];
        }
        var colon = authority.LastIndexOf(':');
        return colon < 0 ? authority : authority[..colon];
    }
}
