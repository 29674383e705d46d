/*
 * Shows notes in a headless host and measures the result, checking that text of any tried length
 * fits its pill and the pill fits the canvas. Each test gets its own harness with an empty scene,
 * shows a note through ScreenNote.Show, then steps a frame before reading the layout. AssertFits
 * holds the shared geometry rules, and other test classes in the assembly can call it too.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Ui;
using Xunit;

namespace Curbside.Platform.Tests.Hosting;

/// <summary>The note fits whatever it is given, in any window, where its scene puts it.</summary>
[Collection("Engine")]
public sealed class ScreenNoteTests : IDisposable
{
    private readonly HeadlessHarness _harness = HeadlessHarness.Open();

    public ScreenNoteTests() => _harness.Start("Empty", _ => { });

    public void Dispose() => _harness.Dispose();

    public static TheoryData<int, int, string> Notes()
    {
        // Five window sizes by five texts give 25 cases, including a portrait window and an
        // address with no spaces to wrap at.
        var data = new TheoryData<int, int, string>();
        string[] texts =
        [
            "Copied to clipboard",
            "Copied to the clipboard - paste it to share Curbside!",
            "No browser opened. The address is on the clipboard:\nhttps://curbside.example/privacy",
            "https://an.example.org/an/address/far/too/long/for/one/line/of/any/note/on/any/screen/at/all?with=a&query=string",
            string.Join(" ", Enumerable.Repeat("The settings file could not be read and was moved aside.", 6)),
        ];
        foreach (var (w, h) in new[] { (1280, 720), (800, 600), (640, 480), (1920, 1080), (720, 1280) })
        {
            foreach (var t in texts) data.Add(w, h, t);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Notes))]
    public void TheTextStaysInsideItsPillAndThePillOnTheScreen(int width, int height, string text)
    {
        _harness.Backend.ScreenSize = new Vector2(width, height);
        // One frame runs at the new size before the note is shown, and another before it is
        // measured.
        _harness.Step();
        var note = ScreenNote.Show(text);
        _harness.Step();
        AssertFits(note, new Vector2(width, height));
        // Wrapping may put line breaks anywhere, so both sides are compared without spaces and
        // breaks; any other character lost, added or moved fails.
        Assert.Equal(text.Replace("\n", " ").Replace(" ", ""), note.ShownText!.Replace("\n", "").Replace(" ", ""));
    }

    [Fact]
    public void ASpotInTheSceneMovesTheNoteAndItsWidthLimitHolds()
    {
        var spotObject = new GameObject("Spot");
        var spot = spotObject.AddComponent<ScreenNoteSpot>();
        // Anchored at (1, 1), the offset counts from the canvas's bottom right corner: the pill's
        // right edge ends 20 before the canvas edge and its bottom 100 above it. The last value
        // caps the width.
        spot.Place = new ScreenNoteSpot.Placement(Vector2.One, new Vector2(-20f, -100f), 700f);
        var note = ScreenNote.Show("Copied to the clipboard - paste it to share Curbside!");
        _harness.Step();
        var rect = note.Pill.CanvasRect;
        var canvas = Canvas.SizeFor(_harness.Backend.ScreenSize);
        Assert.Equal(canvas.X - 20f, rect.Right, 2);
        Assert.Equal(canvas.Y - 100f, rect.Bottom, 2);
        Assert.True(rect.Width <= 700f);
        AssertFits(note, _harness.Backend.ScreenSize);

        // the spot's scene goes while the note is up: the note goes back to the top
        spotObject.SetActive(false);
        _harness.Step();
        // Without an active spot the note is centred across the canvas again, with its top at the
        // default offset.
        Assert.Equal(canvas.X / 2f, note.Pill.CanvasRect.X + note.Pill.CanvasRect.Width / 2f, 2);
        Assert.Equal(ScreenNote.DefaultPlacement.Offset.Y, note.Pill.CanvasRect.Y, 2);
    }

    /// <summary>The text block, measured in the font it is drawn in, lies inside the pill, and the pill inside the canvas.</summary>
    internal static void AssertFits(ScreenNote note, Vector2 screen)
    {
        var pill = note.Pill.CanvasRect;
        // The pill is measured in canvas units, so the screen size is converted before comparing;
        // the 0.01 allows for float rounding.
        var canvas = Canvas.SizeFor(screen);
        Assert.True(pill.X >= 0f && pill.Y >= 0f && pill.Right <= canvas.X + 0.01f && pill.Bottom <= canvas.Y + 0.01f, $"The pill {pill} leaves the canvas {canvas}.");
        var label = note.Label;
        var lines = label.Value.Split('\n').Length;
        var textWidth = FontMetrics.Width(label.Value, label.FontSize, label.Bold);
        var textHeight = FontMetrics.BlockHeight(lines, label.FontSize);
        // Padding lies on both sides, so it is taken off twice.
        Assert.True(textWidth <= pill.Width - 2f * ScreenNote.Padding.X + 0.01f, $"A line {textWidth:0} wide in a pill {pill.Width:0} wide.");
        Assert.True(textHeight <= pill.Height - 2f * ScreenNote.Padding.Y + 0.01f, $"{lines} lines {textHeight:0} high in a pill {pill.Height:0} high.");
        Assert.True(label.FontSize >= ScreenNote.SmallestFontSize);
        // Text shrinks before it may exceed the line limit: more than MaxLines is accepted only
        // once the font is at its smallest.
        Assert.True(lines <= ScreenNote.MaxLines || label.FontSize == ScreenNote.SmallestFontSize, $"{lines} lines at {label.FontSize}.");
    }
}
