/*
 * Checks which addresses WebLinks will open and what ShareService.Share puts on the clipboard and
 * on the screen. The constructor starts a GameHost on a HeadlessBackend with one idle scene, so
 * links are recorded instead of launched and the clipboard can be read back. Log.Sink,
 * WebLinks.LastOpenedUrl and GameTime are static, so the class joins the "Engine" collection,
 * whose tests xUnit does not run in parallel with each other.
 */
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Ui;
using Xunit;

namespace Curbside.Tests;

[Collection("Engine")]
public sealed class WebLinksAndShareTests : IDisposable
{
    private readonly List<string> _lines = new();
    private readonly HeadlessBackend _backend = new();
    private readonly GameHost _host;

    public WebLinksAndShareTests()
    {
        // Set before the host is built, so that lines logged while it starts are caught too.
        Log.Sink = _lines.Add;
        _host = new GameHost(_backend, new HostOptions { FixedFps = 60 });
        IEnumerable<float> Empty(Scene s)
        {
            yield return 1f;
        }
        _host.Scenes.Register("Empty", Empty);
        _host.Start("Empty");
    }

    public void Dispose()
    {
        // The host goes first, so anything it logs while closing still has a sink.
        _host.Dispose();
        Log.Sink = null;
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://files.example/a")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("www.example.com")]
    [InlineData("-n https://example.com")]
    [InlineData("/usr/bin/xcalc")]
    public void AnythingButAnAbsoluteWebAddressIsRefusedWithALogLine(string url)
    {
        // An earlier test may have left an address here, so the refusal is checked as no change
        // and not as null.
        var before = WebLinks.LastOpenedUrl;
        Assert.Null(WebLinks.CreateStartInfo(url, out var reason));
        Assert.NotEmpty(reason);
        Assert.False(WebLinks.Open(url));
        Assert.Equal(before, WebLinks.LastOpenedUrl);
        Assert.Contains(_lines, l => l.StartsWith("[warn] Web link refused"));
    }

    [Fact]
    public void ShellCharactersStayInsideTheOneArgumentOfTheOpenerAndHeadlessOnlyRecordsIt()
    {
        const string url = "https://example.com/find?q=a;b&c=$(touch /tmp/x)|`id`>out";
        var start = WebLinks.CreateStartInfo(url, out _)!;
        Assert.False(start.UseShellExecute);
        Assert.Contains(start.FileName, new[] { "xdg-open", "open", "explorer.exe" });
        Assert.Equal("", start.Arguments);
        var arg = Assert.Single(start.ArgumentList);
        // Uri escapes the space as %20 but leaves characters such as ; & $ ( as they are, so they
        // must travel as plain data in one list entry.
        Assert.Equal(new Uri(url).AbsoluteUri, arg);
        Assert.Contains(";b&c=$(", arg);

        Assert.True(WebLinks.Open(url));
        Assert.Equal(arg, WebLinks.LastOpenedUrl);
        Assert.Contains(_lines, l => l.Contains("headless, not launched"));
    }

    [Fact]
    public void SharingCopiesToTheClipboardAndANoteShowsForAboutTwoAndAHalfSeconds()
    {
        Assert.True(ShareService.Share("Try Curbside!", "Copied to clipboard"));
        Assert.Equal("Try Curbside!", _backend.Clipboard);
        Assert.Same(ScreenNote.Current!.GameObject, Canvas.All[^1].GameObject);
        Assert.Equal(ScreenNote.SortingOrder, Canvas.All[^1].SortingOrder);
        GameTime.TimeScale = 0f; // the note goes away on time even when the game is paused
        // 2.3 s and then 0.3 s more put the two checks on either side of 2.5 s.
        _host.StepSeconds(2.3);
        Assert.Equal("Copied to clipboard", ScreenNote.Current?.ShownText);
        _host.StepSeconds(0.3);
        Assert.Null(ScreenNote.Current!.ShownText);
    }
}
