/*
 * Covers the path of a link from check to opening: LinkPolicy decides by the address, DesktopLinks
 * passes what is allowed to an opener, and LoggedLinks only writes down the decision. The opener
 * is a delegate, so the tests collect or fail the start request and no browser is launched.
 */
using Commando.Desktop;
using System.ComponentModel;
using System.Diagnostics;
using Commando.Engine.Services;

namespace Commando.Tests.Services;

public class LinkTests
{
    [Theory]
    [InlineData("http://smokeanddust.org", true)]
    [InlineData("https://smokeanddust.org/news?id=3&lang=en", true)]
    [InlineData("HTTPS://SMOKEANDDUST.ORG/", true)]
    [InlineData("mailto:team@smokeanddust.org?subject=Hello", true)]
    [InlineData("MailTo:team@smokeanddust.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("data:text/html,<script>alert(1)</script>", false)]
    [InlineData("ftp://smokeanddust.org/file", false)]
    [InlineData("/news/3", false)]
    [InlineData("news/3.html", false)]
    [InlineData("xdg-open; rm -rf ~", false)]
    [InlineData("$(rm -rf ~)", false)]
    [InlineData("C:\\Windows\\System32\\calc.exe", false)]
    [InlineData("http://", false)]
    [InlineData("mailto:", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    public void Only_web_and_mail_links_are_allowed(string? url, bool allowed)
    {
        Assert.Equal(allowed, LinkPolicy.IsAllowed(url));
    }

    [Fact]
    public void Desktop_links_hand_the_url_to_the_opener_as_one_argument()
    {
        var started = new List<ProcessStartInfo>();
        var links = new DesktopLinks(new RecordingLog(), started.Add);

        links.Open("https://smokeanddust.org/a b\"c;d");

        var info = Assert.Single(started);
        // The space becomes %20 and the quote %22, while the semicolon is legal in an address and
        // stays.
        const string escaped = "https://smokeanddust.org/a%20b%22c;d";
        if (OperatingSystem.IsWindows())
        {
            // The Windows shell finds the program registered for an address only when the address
            // itself is the file name.
            Assert.True(info.UseShellExecute);
            Assert.Equal(escaped, info.FileName);
        }
        else
        {
            Assert.False(info.UseShellExecute);
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
            // One list item and no shell in between, so the semicolon cannot end a command and the
            // address cannot split into several arguments.
            Assert.Equal(new[] { escaped }, info.ArgumentList);
            Assert.Equal("", info.Arguments);
        }
    }

    [Fact]
    public void Desktop_links_refuse_and_survive_failures_with_one_log_line_each()
    {
        var log = new RecordingLog();
        var started = new List<ProcessStartInfo>();
        // Recording before throwing lets the test tell a link that failed to open from one that
        // never got this far.
        var links = new DesktopLinks(log, info =>
        {
            started.Add(info);
            throw new Win32Exception(2, "No such file or directory");
        });

        links.Open("javascript:alert(1)");
        links.Open("https://smokeanddust.org");

        // Two links were given but one start was attempted: the refused one is stopped before the
        // opener.
        Assert.Single(started);
        Assert.Equal(new[]
        {
            "refused link: javascript:alert(1)",
            "could not open link: https://smokeanddust.org (No such file or directory)",
        }, log.Lines);
    }

    [Theory]
    [InlineData("https://smokeanddust.org/news?id=3", "open link: https://smokeanddust.org/news?id=3")]
    [InlineData("mailto:team@smokeanddust.org", "open link: mailto:team@smokeanddust.org")]
    [InlineData("file:///etc/passwd", "refused link: file:///etc/passwd")]
    [InlineData("javascript:x\nopen link: https://evil", "refused link: javascript:x\\u000Aopen link: https://evil")]
    [InlineData("https://smokeanddust.org/\u2028open link: https://evil", "open link: https://smokeanddust.org/\\u2028open link: https://evil")]
    [InlineData("javascript:x\u2029y", "refused link: javascript:x\\u2029y")]
    [InlineData("https://smokeanddust.org/\u202Efdp.exe\u2066\u200F", "open link: https://smokeanddust.org/\\u202Efdp.exe\\u2066\\u200F")]
    public void Logged_links_write_what_would_be_opened(string url, string line)
    {
        var log = new RecordingLog();
        new LoggedLinks(log).Open(url);
        Assert.Equal(new[] { line }, log.Lines);
    }
}
