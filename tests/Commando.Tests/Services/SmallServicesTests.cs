/*
 * Covers three small helpers that share no state: query text escaping, the choice of the Linux
 * data folder and the application's quit flag.
 */
using Commando.Desktop;
using Commando.Content;
using Commando.Engine.Services;

namespace Commando.Tests.Services;

public class SmallServicesTests
{
    /// <summary>
    /// A space becomes '+', so a real plus must become %2B. Other characters outside letters,
    /// digits and -_.~ are written as their UTF-8 bytes in upper-case hex: é is two bytes, hence
    /// %C3%A9.
    /// </summary>
    [Theory]
    [InlineData("a b&c", "a+b%26c")]
    [InlineData("é", "%C3%A9")]
    [InlineData("AZaz09-_.~", "AZaz09-_.~")]
    [InlineData("", "")]
    [InlineData("+%", "%2B%25")]
    [InlineData("/?=#:@!*'()", "%2F%3F%3D%23%3A%40%21%2A%27%28%29")]
    [InlineData("new\nline", "new%0Aline")]
    [InlineData("日本", "%E6%97%A5%E6%9C%AC")]
    [InlineData("😀", "%F0%9F%98%80")]
    public void Url_escape_uses_form_encoding(string text, string escaped)
    {
        Assert.Equal(escaped, UrlEscape.Escape(text));
    }

    /// <summary>
    /// An unset, empty or relative value falls back to .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/data", "/home/ann", "/data/commando")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/commando")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/commando")]
    [InlineData("relative/data", "/home/ann", "/home/ann/.local/share/commando")]
    public void Linux_data_folder_follows_xdg_data_home_only_when_absolute(string? xdg, string home, string expected)
    {
        // On Windows the cases pass without checking anything.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(expected, DataFolder.ForLinux(xdg, home));
    }

    [Fact]
    public void App_quit_only_raises_the_flag_the_host_loop_watches()
    {
        var app = AppIdentity.CreateApp();
        Assert.Equal(("Commando: Smoke and Dust", "org.smokeanddust.commando"), (app.ProductName, app.Identifier));
        Assert.False(app.QuitRequested);

        app.Quit();

        Assert.True(app.QuitRequested);
    }
}
