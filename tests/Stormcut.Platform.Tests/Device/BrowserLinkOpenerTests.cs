/*
 * Checks which addresses BrowserLinkOpener accepts and what process start it prepares for each
 * desktop. The opener is given a delegate that stands in for starting the process, so the tests
 * record or fail the start without launching anything. Open checks the address first and returns
 * Refused without calling the delegate; after that, the delegate's outcome decides between Opened
 * and Failed.
 */
using System.ComponentModel;
using System.Diagnostics;
using Stormcut.Platform.Device;

namespace Stormcut.Platform.Tests.Device;

public sealed class BrowserLinkOpenerTests
{
    private readonly List<ProcessStartInfo> _started = [];

    /// <summary>
    /// Returning true reports a successful start. The list begins empty for each data row, since
    /// xUnit makes a new instance per case.
    /// </summary>
    private BrowserLinkOpener Opener(BrowserLinkOpener.Desktop desktop = BrowserLinkOpener.Desktop.Unix) =>
        new(info => { _started.Add(info); return true; }, desktop);

    /// <summary>
    /// The address is passed on in normalised form: scheme and host in lower case, an empty path as
    /// "/", while the case of the path and the percent escapes stay as written.
    /// </summary>
    [Theory]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/path?a=1&b=2#top", "https://example.com/path?a=1&b=2#top")]
    [InlineData("HTTPS://Example.COM/Gift", "https://example.com/Gift")]
    [InlineData("https://example.com/%E4%BD%A0?q=%20", "https://example.com/%E4%BD%A0?q=%20")]
    [InlineData("http://127.0.0.1:8080/card", "http://127.0.0.1:8080/card")]
    [InlineData("https://en.example.org/wiki/Storm_(game)", "https://en.example.org/wiki/Storm_(game)")]
    public void Http_and_https_links_go_to_xdg_open_as_one_argument(string url, string passed)
    {
        Assert.Equal(LinkOpenResult.Opened, Opener().Open(url));

        var info = Assert.Single(_started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // As a single list entry, an address with & or parentheses reaches the program whole, with
        // no quoting needed.
        Assert.Equal([passed], info.ArgumentList);
        // Process.Start throws when both Arguments and ArgumentList are filled, so this one has to
        // stay empty.
        Assert.Equal("", info.Arguments);
    }

    /// <summary>
    /// The rows cover other schemes, addresses without a scheme or host, spaces and line breaks,
    /// characters that a URL must escape, broken percent escapes such as %4, and a host outside
    /// ASCII.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("data:text/html,<b>x</b>")]
    [InlineData("/relative/path")]
    [InlineData("example.com")]
    [InlineData("http:example.com")]
    [InlineData("http://")]
    [InlineData("http:///path")]
    [InlineData("http://x y")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com/\nrm -rf ~")]
    [InlineData("https://example.com/`id`")]
    [InlineData("https://example.com/a|sh")]
    [InlineData("https://example.com/\"; open /etc")]
    [InlineData("https://example.com/<script>")]
    [InlineData("https://example.com\\..\\x")]
    [InlineData("https://example.com/{a}^")]
    [InlineData("https://example.com/%zz")]
    [InlineData("https://example.com/%4")]
    [InlineData("https://exämple.com/")]
    public void Anything_else_is_refused_without_starting_a_process(string? url)
    {
        Assert.Equal(LinkOpenResult.Refused, Opener().Open(url));
        Assert.Empty(_started);
        // TryParse must agree with Open, so a link can be checked without trying to open it.
        Assert.False(BrowserLinkOpener.TryParse(url, out _));
    }

    [Fact]
    public void Each_desktop_gets_its_own_opener_and_none_uses_a_command_shell()
    {
        // Both openers add to the same list, so the order of these calls fixes the indexes below:
        // 0 for macOS, 1 for Windows.
        Opener(BrowserLinkOpener.Desktop.MacOS).Open("https://example.com/a?b=c&d=e");
        Opener(BrowserLinkOpener.Desktop.Windows).Open("https://example.com/a?b=c&d=e");

        Assert.Equal("open", _started[0].FileName);
        Assert.Equal(["https://example.com/a?b=c&d=e"], _started[0].ArgumentList);
        Assert.False(_started[0].UseShellExecute);
        // On Windows the address itself is shell-executed: its registered handler runs, cmd.exe does not.
        Assert.Equal("https://example.com/a?b=c&d=e", _started[1].FileName);
        Assert.True(_started[1].UseShellExecute);
        Assert.Empty(_started[1].ArgumentList);
    }

    [Fact]
    public void An_opener_that_cannot_start_is_a_failure_not_a_success()
    {
        // Process.Start reports a missing program with this exception type; Open has to turn it
        // into a result and not let it escape.
        var missing = new BrowserLinkOpener(_ => throw new Win32Exception(2, "No such file or directory"), BrowserLinkOpener.Desktop.Unix);
        var declined = new BrowserLinkOpener(_ => false, BrowserLinkOpener.Desktop.Unix);

        // The address is a valid one, so the result can only come from the start itself and not
        // from a refusal.
        Assert.Equal(LinkOpenResult.Failed, missing.Open("https://example.com"));
        Assert.Equal(LinkOpenResult.Failed, declined.Open("https://example.com"));
    }
}
