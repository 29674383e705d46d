/*
 * Checks the menu's keyboard control and its quit prompt. OpenMenu waits until the main page takes
 * presses, Tap sends a key, and OpenPrompt goes on to the point where the prompt accepts an
 * answer. Effects are read from the menu state, the clipboard, the last opened address and the
 * host's quit request. The same key can mean different things on different pages, so each test
 * first brings the menu to a known state.
 */
using Curbside.Frontend;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Frontend;

/// <summary>The menu's desktop keys, and the quit prompt Esc opens on the main page.</summary>
[Collection("Engine")]
public sealed class MenuQuitAndKeysTests : IDisposable
{
    /// <summary>The prompt takes presses 0.15 s after Quit: 0.05 s and its one part.</summary>
    private static readonly int PromptTakesPresses = Frames.ToReach(0.05 + 0.1, 60);

    private GameSession? _session;

    public void Dispose() => _session?.Dispose();

    /// <summary>
    /// The assertion makes a menu that is not ready fail here, and not later as a key that seems to
    /// do nothing.
    /// </summary>
    private GameSession OpenMenu()
    {
        _session = GameSession.Open(60);
        _session.Start("MenuScene");
        _session.StepSeconds(1);
        Assert.Equal(eMENU_STATE.Menu, StaticVAriables.mMenuState);
        return _session;
    }

    private static void Tap(GameSession s, Key key)
    {
        s.TapKey(key);
        s.Step(2);
    }

    /// <summary>
    /// The prompt is visible at once, but the state stays None until its entry is over. Answers
    /// sent before ExitGame would come too early, so the helper waits for that state, within the
    /// time the entry may take.
    /// </summary>
    private static void OpenPrompt(GameSession s)
    {
        Tap(s, Key.Escape);
        Assert.Equal(eMENU_STATE.None, StaticVAriables.mMenuState);
        Assert.True(MenuHAndler.Instance!._goQuitPrompt!.ActiveSelf);
        Frames.Until(s, () => StaticVAriables.mMenuState == eMENU_STATE.ExitGame, PromptTakesPresses);
    }

    /// <summary>
    /// G opens the store from both pages, but H belongs to the main page and P to the settings
    /// page, so each does nothing on the other. Escape opens the prompt on the main page and leads
    /// back from the settings page.
    /// </summary>
    [Theory]
    // the page the key is pressed on, the key, what it does
    [InlineData(eMENU_STATE.Menu, Key.H, "share")]
    [InlineData(eMENU_STATE.Menu, Key.G, "store")]
    [InlineData(eMENU_STATE.Menu, Key.S, "settings")]
    [InlineData(eMENU_STATE.Menu, Key.Escape, "prompt")]
    [InlineData(eMENU_STATE.Menu, Key.Enter, "play")]
    [InlineData(eMENU_STATE.Menu, Key.P, "nothing")]
    [InlineData(eMENU_STATE.Settings, Key.P, "privacy")]
    [InlineData(eMENU_STATE.Settings, Key.G, "store")]
    [InlineData(eMENU_STATE.Settings, Key.Escape, "home")]
    [InlineData(eMENU_STATE.Settings, Key.H, "nothing")]
    public void EachKeyPressesItsButtonOnItsPage(eMENU_STATE page, Key key, string effect)
    {
        var s = OpenMenu();
        if (page == eMENU_STATE.Settings)
        {
            Tap(s, Key.S);
            Frames.Until(s, () => StaticVAriables.mMenuState == eMENU_STATE.Settings, 120);
        }
        // The last opened address is static and may still hold a value from an earlier test, so
        // "nothing" is checked as no change and not as null.
        var urlBefore = WebLinks.LastOpenedUrl;
        Tap(s, key);
        s.Step();
        // Line breaks become spaces so that words on neighbouring lines stay apart. An address is
        // found below only if it stands unbroken on one line.
        var note = ScreenNote.Current?.ShownText?.Replace("\n", " ");
        switch (effect)
        {
            case "share":
                Assert.Contains(BuildSettings.Current.StoreUrl, s.Backend.Clipboard);
                Assert.Contains("clipboard", note);
                break;
            case "store":
            // Both cases differ only in the address. It must be opened, copied to the clipboard
            // and named in the note, and the page must stay as it was.
            case "privacy":
                var url = effect == "store" ? BuildSettings.Current.StoreUrl : BuildSettings.Current.PrivacyUrl;
                Assert.Equal(url, WebLinks.LastOpenedUrl);
                Assert.Equal(url, s.Backend.Clipboard);
                Assert.Contains(url, note);
                Assert.Equal(page, StaticVAriables.mMenuState);
                break;
            case "settings":
            case "home":
                Assert.Equal(eMENU_STATE.None, StaticVAriables.mMenuState);
                // Home waits for the main page and settings for the settings page; a key that led
                // to the wrong one would run out of frames.
                Frames.Until(s, () => StaticVAriables.mMenuState == (effect == "home" ? eMENU_STATE.Menu : eMENU_STATE.Settings), 120);
                break;
            case "prompt":
                Assert.True(MenuHAndler.Instance!._goQuitPrompt!.ActiveSelf);
                break;
            case "play":
                Assert.Equal("LoadingScene", s.ActiveSceneName);
                break;
            case "nothing":
                Assert.Null(s.Backend.Clipboard);
                Assert.Equal(urlBefore, WebLinks.LastOpenedUrl);
                Assert.Equal(page, StaticVAriables.mMenuState);
                break;
        }
        // Applies to every row: no single key ends the game, and Escape on the main page only
        // asks.
        Assert.False(s.Host.QuitRequested);
    }

    [Theory]
    // how the prompt is answered, whether the game ends
    [InlineData("Enter", true)]
    [InlineData("QuitYes", true)]
    [InlineData("Escape", false)]
    [InlineData("Backspace", false)]
    [InlineData("QuitNo", false)]
    public void TheQuitPromptEndsTheGameOnlyWhenConfirmed(string answer, bool quits)
    {
        var s = OpenMenu();
        OpenPrompt(s);
        // "Enter", "Escape" and "Backspace" parse as keys and are tapped. "QuitYes" and "QuitNo"
        // are not key names, so they are pressed as buttons.
        if (Enum.TryParse<Key>(answer, out var key)) Tap(s, key);
        else
        {
            s.Press(answer);
            s.Step();
        }
        Assert.Equal(quits, s.Host.QuitRequested);
        // Enter also means Play on the main page, so this shows that the answer did not reach the
        // page behind the prompt.
        Assert.NotEqual("LoadingScene", s.ActiveSceneName);
        if (quits) return;
        // the prompt goes, and the main page takes presses again when it has
        Assert.Equal(eMENU_STATE.None, StaticVAriables.mMenuState);
        var frames = Frames.Until(s, () => StaticVAriables.mMenuState == eMENU_STATE.Menu, 60);
        Assert.Equal(Frames.ToReach(0.1, 60), frames); // the prompt's exit animation
        Assert.False(MenuHAndler.Instance!._goQuitPrompt!.ActiveSelf);
        // A second Escape opens the prompt again, which proves that closing it left the main page
        // and its keys in working order.
        Tap(s, Key.Escape);
        Assert.True(MenuHAndler.Instance!._goQuitPrompt!.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.H)]
    [InlineData(Key.G)]
    [InlineData(Key.S)]
    [InlineData(Key.Space)]
    public void BehindTheQuitPromptTheMainPageAnswersNoKey(Key key)
    {
        var s = OpenMenu();
        OpenPrompt(s);
        var urlBefore = WebLinks.LastOpenedUrl;
        Tap(s, key);
        // The wait gives a delayed effect, such as a page change, time to show before the checks.
        s.StepSeconds(1);
        Assert.Null(s.Backend.Clipboard);
        Assert.Equal(urlBefore, WebLinks.LastOpenedUrl);
        // The state must still be ExitGame, so the key neither closed the prompt nor answered it.
        Assert.Equal(eMENU_STATE.ExitGame, StaticVAriables.mMenuState);
        Assert.Equal("MenuScene", s.ActiveSceneName);
        Assert.False(MenuHAndler.Instance!._goSettings!.ActiveSelf);
    }

    [Fact]
    public void QuitDuringAPageChangeDoesNothing()
    {
        var s = OpenMenu();
        // One frame after the press the settings page is on its way and the state is None, which
        // is the moment the Escape below has to hit.
        s.Press("Settings");
        s.Step();
        Tap(s, Key.Escape); // the main page is closing: Quit is still on it, but the state is None
        Assert.False(MenuHAndler.Instance!._goQuitPrompt!.ActiveSelf);
        Frames.Until(s, () => StaticVAriables.mMenuState == eMENU_STATE.Settings, 120);
        // Checked a second time after the change, so a prompt that was only postponed would be
        // caught too.
        Assert.False(MenuHAndler.Instance!._goQuitPrompt!.ActiveSelf);
    }
}
