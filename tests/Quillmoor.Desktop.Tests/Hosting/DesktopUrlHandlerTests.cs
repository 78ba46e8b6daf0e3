/*
 * Checks that TryOpen refuses an option, a file URL, a plain path and a script URL, returning
 * false with the reason in its out parameter.
 */
using Quillmoor.Desktop.Hosting;

namespace Quillmoor.Desktop.Tests.Hosting;

public sealed class DesktopUrlHandlerTests
{
    [Theory]
    [InlineData("--help")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("javascript:alert(1)")]
    public void Only_mail_and_web_links_are_handed_to_the_desktop(string url)
    {
        Assert.False(new DesktopUrlHandler().TryOpen(url, out var problem));
        Assert.Equal("only mail and web links are opened", problem);
    }
}
