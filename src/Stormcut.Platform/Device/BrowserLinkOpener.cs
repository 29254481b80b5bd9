using System.ComponentModel;
using System.Diagnostics;

namespace Stormcut.Platform.Device;

/// <summary>
/// Opens http and https links with the desktop's own opener: "xdg-open" on Linux and other Unix systems,
/// "open" on macOS, the shell's handler of the address on Windows. The address is passed as one argument,
/// never through a command shell, and anything but an absolute http(s) address written in URL characters
/// is refused before a process is started.
/// </summary>
public sealed class BrowserLinkOpener : ILinkOpener
{
    internal enum Desktop { Unix, MacOS, Windows }

    private readonly Func<ProcessStartInfo, bool> _start;
    private readonly Desktop _desktop;

    public BrowserLinkOpener() : this(StartProcess, CurrentDesktop()) { }

    /// <param name="start">Starts the process and tells whether it started; tests pass a recorder.</param>
    internal BrowserLinkOpener(Func<ProcessStartInfo, bool> start, Desktop desktop)
    {
        _start = start;
        _desktop = desktop;
    }

    public LinkOpenResult Open(string? url)
    {
        if (!TryParse(url, out Uri? link))
            return LinkOpenResult.Refused;
        try
        {
            return _start(StartInfo(link, _desktop)) ? LinkOpenResult.Opened : LinkOpenResult.Failed;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return LinkOpenResult.Failed;
        }
    }

    /// <summary>
    /// True for an absolute http or https address with a host, written only in the characters a URL may
    /// hold (letters, digits, "-._~:/?#[]@!$&amp;'()*+,;=" and %-escapes); spaces, quotes, backslashes,
    /// angle brackets, "|", "^", "`", braces, control and non-ASCII characters are refused, not repaired.
    /// </summary>
    public static bool TryParse(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? link)
    {
        link = null;
        if (string.IsNullOrEmpty(url) || !HasOnlyUrlCharacters(url))
            return false;
        if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
            && !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || parsed.Host.Length == 0)
            return false;
        link = parsed;
        return true;
    }

    internal static ProcessStartInfo StartInfo(Uri link, Desktop desktop)
    {
        string address = link.AbsoluteUri;
        if (desktop == Desktop.Windows)
            return new ProcessStartInfo(address) { UseShellExecute = true };
        var info = new ProcessStartInfo(desktop == Desktop.MacOS ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }

    private static bool HasOnlyUrlCharacters(string url)
    {
        for (int i = 0; i < url.Length; i++)
        {
            char c = url[i];
            if (c == '%')
            {
                if (i + 2 >= url.Length || !char.IsAsciiHexDigit(url[i + 1]) || !char.IsAsciiHexDigit(url[i + 2]))
                    return false;
                i += 2;
            }
            else if (!char.IsAsciiLetterOrDigit(c) && !"-._~:/?#[]@!$&'()*+,;=".Contains(c))
                return false;
        }
        return true;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        // A shell-executed address may hand over to a running browser without a new process.
        return process is not null || info.UseShellExecute;
    }

    private static Desktop CurrentDesktop() =>
        OperatingSystem.IsWindows() ? Desktop.Windows : OperatingSystem.IsMacOS() ? Desktop.MacOS : Desktop.Unix;
}
