/*
 * Covers the ways text leaves the game: opening web links, and sharing through the clipboard with
 * a note on screen. WebLinks.CreateStartInfo vets an address and builds the opener's command, and
 * Open falls back to the clipboard and a note when there is no browser. LinkOpenerWatch does the
 * same later, if an opener that was started ends in failure. The headless harness supplies the
 * clipboard, log and clock the tests read.
 */
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Ui;
using Xunit;

namespace Curbside.Platform.Tests.Hosting;

[Collection("Engine")]
public sealed class WebLinksAndShareTests : IDisposable
{
    private readonly HeadlessHarness _harness = HeadlessHarness.Open();

    public WebLinksAndShareTests() => _harness.Start("Empty", _ => { });

    public void Dispose() => _harness.Dispose();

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
        // LastOpenedUrl is static and may hold an address from an earlier test, so it is compared
        // with its former value, not with null.
        var before = WebLinks.LastOpenedUrl;
        Assert.Null(WebLinks.CreateStartInfo(url, out var reason));
        Assert.NotEmpty(reason);
        Assert.False(WebLinks.Open(url));
        Assert.Equal(before, WebLinks.LastOpenedUrl);
        Assert.Contains(_harness.LogLines, l => l.StartsWith("[warn] Web link refused"));
    }

    [Fact]
    public void ShellCharactersStayInsideTheOneArgumentOfTheOpener()
    {
        const string url = "https://example.com/find?q=a;b&c=$(touch /tmp/x)|`id`>out";
        var start = WebLinks.CreateStartInfo(url, out _)!;
        Assert.False(start.UseShellExecute);
        Assert.Contains(start.FileName, new[] { "xdg-open", "open", "explorer.exe" });
        // The address goes through ArgumentList, whose entries each reach the program as one
        // argument; Arguments must stay empty, since the two cannot be used together.
        Assert.Equal("", start.Arguments);
        var arg = Assert.Single(start.ArgumentList);
        // AbsoluteUri escapes some characters, such as the space to %20, but leaves ';b&c=$(' as
        // it is, so shell characters do reach the opener.
        Assert.Equal(new Uri(url).AbsoluteUri, arg);
        Assert.Contains(";b&c=$(", arg);
    }

    [Fact]
    public void WithoutABrowserTheAddressGoesToTheClipboardAndTheNoteSaysSo()
    {
        const string url = "https://example.com/games";
        // a headless host has no display, so no browser can open anything
        Assert.False(WebLinks.Open(url));
        Assert.Equal(url, WebLinks.LastOpenedUrl);
        Assert.Equal(url, _harness.Backend.Clipboard);
        // The shown note may be wrapped, so line breaks count as spaces on both sides.
        Assert.Equal(WebLinks.NoBrowserNote(url).Replace("\n", " "), ScreenNote.Current!.ShownText!.Replace("\n", " "));
        Assert.Contains(_harness.LogLines, l => l.Contains("headless, no browser"));
        // Half a second before its time is up the note must still be showing.
        _harness.StepSeconds(WebLinks.NoBrowserNoteSeconds - 0.5);
        Assert.NotNull(ScreenNote.Current!.ShownText);
    }

    /// <summary>
    /// /bin/false exits with 1 and counts as giving up; /bin/true exits with 0, after which
    /// clipboard and note stay untouched.
    /// </summary>
    [Theory]
    [InlineData("/bin/false", true)]
    [InlineData("/bin/true", false)]
    public void AnOpenerThatGivesUpGetsTheSameAnswerAsNone(string opener, bool answered)
    {
        const string url = "https://example.com/privacy";
        using var process = System.Diagnostics.Process.Start(opener)!;
        LinkOpenerWatch.Follow(process, url);
        // the harness's clock runs far ahead of the opener's real time: let the opener end first
        process.WaitForExit();
        _harness.StepSeconds(1);
        Assert.Equal(answered ? url : null, _harness.Backend.Clipboard);
        // Comparing with true turns a missing note or text, which gives null, into false.
        Assert.Equal(answered, ScreenNote.Current?.ShownText?.Contains(url) == true);
        // the watch is gone once the opener has ended
        Assert.Null(GameObject.Find("LinkOpenerWatch"));
    }

    [Fact]
    public void SharingCopiesToTheClipboardAndANoteShowsForAboutTwoAndAHalfSeconds()
    {
        Assert.True(ShareService.Share("Try this game!", "Copied to clipboard"));
        Assert.Equal("Try this game!", _harness.Backend.Clipboard);
        // The note's canvas must come last in Canvas.All, after the scene's own.
        Assert.Same(ScreenNote.Current!.GameObject, Canvas.All[^1].GameObject);
        Assert.Equal(ScreenNote.SortingOrder, Canvas.All[^1].SortingOrder);
        GameTime.TimeScale = 0f; // the note goes away on time even when the game is paused
        _harness.StepSeconds(2.3);
        Assert.Equal("Copied to clipboard", ScreenNote.Current?.ShownText);
        // The note is up at 2.3 seconds and gone at 2.6, which brackets its duration.
        _harness.StepSeconds(0.3);
        Assert.Null(ScreenNote.Current!.ShownText);
    }
}
