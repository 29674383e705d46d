/*
 * Measures the menu's notes, labels and key hints at several window sizes. OpenMenu sets the
 * window size, starts the menu and lets it settle; the tests then compare rectangles and text
 * sizes. Rectangles are in canvas units, and Canvas.ScaleFor turns a canvas size into screen
 * pixels for the readability checks. The last test instead follows the hint bars frame by frame
 * against the menu state.
 */
using System.Numerics;
using Curbside.Frontend;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Ui;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Frontend;

/// <summary>
/// The menu's notes and small print in the window sizes players have: every note fits its pill and covers no button,
/// and labels and key hints keep a size that can be read.
/// </summary>
[Collection("Engine")]
public sealed class MenuNotesTests : IDisposable
{
    private GameSession? _session;

    public void Dispose() => _session?.Dispose();

    /// <summary>
    /// The window size is set before the scene starts, so the layout is measured for that size from
    /// its first frame. The one-second wait takes the menu past its entry, after which it accepts
    /// presses.
    /// </summary>
    private GameSession OpenMenu(int width, int height)
    {
        _session = GameSession.Open(60);
        _session.Backend.ScreenSize = new Vector2(width, height);
        _session.Start("MenuScene");
        _session.StepSeconds(1);
        return _session;
    }

    /// <summary>
    /// Needs the main page to be taking presses, and returns once the settings page does.
    /// </summary>
    private static void OpenSettings(GameSession s)
    {
        s.Press("Settings");
        Frames.Until(s, () => StaticVAriables.mMenuState == eMENU_STATE.Settings, 120);
    }

    [Theory]
    // window, the button pressed (on the settings page or the main page), what the note must name
    [InlineData(1280, 720, "Share", false, "clipboard")]
    [InlineData(800, 600, "Share", false, "clipboard")]
    [InlineData(1280, 720, "More", false, "https://curbside.example/games")]
    [InlineData(800, 600, "More", false, "https://curbside.example/games")]
    [InlineData(1280, 720, "More", true, "https://curbside.example/games")]
    [InlineData(800, 600, "More", true, "https://curbside.example/games")]
    [InlineData(1280, 720, "Privacy", true, "https://curbside.example/privacy")]
    [InlineData(800, 600, "Privacy", true, "https://curbside.example/privacy")]
    public void EveryNoteFitsItsPillAndCoversNoButton(int width, int height, string button, bool onSettings, string named)
    {
        var s = OpenMenu(width, height);
        if (onSettings) OpenSettings(s);
        s.Press(button);
        s.Step(2);
        var note = ScreenNote.Current!;
        // A long address may be broken over several lines to fit the pill, so the line breaks are
        // removed before searching for it.
        Assert.Contains(named, note.ShownText!.Replace("\n", ""));

        var pill = note.Pill.CanvasRect;
        // The window is converted to canvas units because the pill's rectangle is given in them.
        var canvas = Canvas.SizeFor(s.Backend.ScreenSize);
        Assert.True(pill.X >= 0f && pill.Y >= 0f && pill.Right <= canvas.X && pill.Bottom <= canvas.Y, $"The pill {pill} leaves the window.");
        var label = note.Label;
        // Padding counts twice because it lies on both sides; the 0.01 allows for float rounding.
        Assert.True(FontMetrics.Width(label.Value, label.FontSize, true) <= pill.Width - 2f * ScreenNote.Padding.X + 0.01f);
        Assert.True(FontMetrics.BlockHeight(label.Value.Split('\n').Length, label.FontSize) <= pill.Height - 2f * ScreenNote.Padding.Y + 0.01f);
        // The font size is in canvas units, so it is multiplied by the canvas scale to compare it
        // with a minimum given in pixels.
        Assert.True(label.FontSize * Canvas.ScaleFor(s.Backend.ScreenSize) >= UiStyle.MinReadablePixels);
        foreach (var b in Button.All)
        {
            // Buttons on hidden pages still appear in the list but cannot be covered, so they are
            // skipped.
            if (!b.GameObject.ActiveInHierarchy) continue;
            var r = b.GameObject.GetComponent<RectTransform>()!.CanvasRect;
            // Two rectangles overlap when they cross on both axes. The comparisons are strict, so
            // a button ending at 400 and a pill starting at 400 only touch and pass.
            var overlaps = r.X < pill.Right && pill.X < r.Right && r.Y < pill.Bottom && pill.Y < r.Bottom;
            Assert.False(overlaps, $"The note {pill} covers the button {b.GameObject.Name} {r}.");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(640, 480)]
    public void LabelsAndKeyHintsKeepAReadableSizeAndTheHintsFitTheirBar(int width, int height)
    {
        var s = OpenMenu(width, height);
        var screen = s.Backend.ScreenSize;
        var scale = Canvas.ScaleFor(screen);
        var page = MenuHAndler.Instance!._goMenuPage!;
        foreach (var name in new[] { "SettingsLabel", "MoreLabel", "ShareLabel", "QuitLabel" })
        {
            var text = page.Transform.FindDeep(name)!.GameObject.GetComponent<Text>()!;
            var pixels = text.CanvasSizeOn(screen) * scale;
            Assert.True(pixels >= UiStyle.MinReadablePixels - 0.01f, $"{name} is {pixels:0.0} px.");
        }
        var bar = page.Transform.FindDeep("KeyHints")!;
        var barRect = bar.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        var canvas = Canvas.SizeFor(screen);
        Assert.True(barRect.X >= 0f && barRect.Right <= canvas.X + 0.01f, $"The key hints {barRect} leave the window.");
        foreach (var text in bar.GameObject.GetComponentsInChildren<Text>())
        {
            // The hint's own canvas scale is included, since a bar that is scaled down makes its
            // text smaller on screen than the font size suggests.
            var pixels = text.CanvasSizeOn(screen) * text.GameObject.GetComponent<RectTransform>()!.CanvasScale.Y * scale;
            // Hints may be one pixel smaller than the labels checked above.
            Assert.True(pixels >= UiStyle.MinReadablePixels - 1f - 0.01f, $"The hint '{text.Value}' is {pixels:0.0} px.");
            var box = text.GameObject.GetComponent<RectTransform>()!.CanvasRect;
            Assert.True(FontMetrics.Width(text.Value, text.FontSize, true) <= box.Width + 0.01f, $"'{text.Value}' is wider than its place.");
            Assert.True(box.X >= barRect.X && box.Right <= barRect.Right + 0.01f, $"'{text.Value}' runs out of the bar.");
        }
    }

    /// <summary>Whether each page's hint bar is on screen, in the order main page, settings page, quit prompt.</summary>
    private static (bool Menu, bool Settings, bool Quit) HintsShown()
    {
        var m = MenuHAndler.Instance!;
        // ActiveInHierarchy is also false when a parent is inactive, so a bar on a hidden page
        // counts as not shown.
        bool Shown(GameObject page) => page.Transform.FindDeep("KeyHints")!.GameObject.ActiveInHierarchy;
        return (Shown(m._goMenuPage!), Shown(m._goSettings!), Shown(m._goQuitPrompt!));
    }

    [Fact]
    public void KeyHintsOnlyOfferKeysWhileTheirPageTakesPresses()
    {
        var s = OpenMenu(1280, 720);
        Assert.Equal((true, false, false), HintsShown());
        // the way to the settings page, back to the main page, into the quit prompt and out of it, frame by frame
        var steps = new (string Press, eMENU_STATE Until)[]
        {
            ("Settings", eMENU_STATE.Settings), ("Home", eMENU_STATE.Menu), ("Quit", eMENU_STATE.ExitGame), ("QuitNo", eMENU_STATE.Menu),
        };
        foreach (var (press, until) in steps)
        {
            s.Press(press);
            var frames = 0;
            // The check runs after each single frame, so a hint bar that appears one frame early
            // or late is caught. While the state is None, all three expected values are false and
            // no bar may be visible.
            do
            {
                s.Step();
                frames++;
                var state = StaticVAriables.mMenuState;
                var expected = (state == eMENU_STATE.Menu, state == eMENU_STATE.Settings, state == eMENU_STATE.ExitGame);
                Assert.True(expected == HintsShown(), $"Frame {frames} after {press}: state {state}, hints shown {HintsShown()}.");
            } while (StaticVAriables.mMenuState != until && frames < 200);
            // The loop also ends after 200 frames, so this assertion is what reports a page that
            // never opened.
            Assert.Equal(until, StaticVAriables.mMenuState);
        }
    }
}
