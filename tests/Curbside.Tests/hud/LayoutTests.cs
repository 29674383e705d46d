/*
 * Checks where the HUD's rectangles fall when the window has a given size. Each test opens a
 * HudFixture, sets the backend's screen size, runs some frames and then reads each CanvasRect.
 * Bounds come from Canvas.SizeFor, so the comparisons are in canvas units and not in window
 * pixels. One test measures the controls during play, the other the cards of popups it switches on
 * by hand.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;
using Curbside.Scenes;
using Xunit;

namespace Curbside.Tests.Hud;

/// <summary>The HUD at the window sizes players use: everything on screen, nothing on top of anything else.</summary>
[Collection("Engine")]
public sealed class LayoutTests : IDisposable
{
    private HudFixture? _f;

    public void Dispose() => _f?.Dispose();

    /// <summary>
    /// Looked up by object name, so renaming a control in the scene fails the test as "not on
    /// screen" until the name here follows.
    /// </summary>
    private static readonly string[] Controls =
    {
        "Pause", "TimerPanel", "Instruction", "Camera", "ChangeControl", "Minimap",
        "WheelGroup", "Accelerator", "Brake", "GearSlider", "GaugeBar",
    };

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 576)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void EveryControlIsOnScreenAndNoneOverlapsAnother(int width, int height)
    {
        _f = HudFixture.Open();
        _f.Session.Backend.ScreenSize = new Vector2(width, height);
        _f.EnterPlay();
        _f.Session.StepSeconds(0.5);
        // The loop below demands that each control be active, so the gauge is switched on here and
        // does not depend on the level.
        _f.Parts.GaugeBar.SetActive(true);
        var canvas = Canvas.SizeFor(new Vector2(width, height));
        var screen = new UiRect(0, 0, canvas.X, canvas.Y);
        var rects = new List<(string Name, UiRect Rect)>();
        foreach (var name in Controls)
        {
            var go = GameObject.Find(name);
            Assert.True(go != null && go.ActiveInHierarchy, $"{name} is not on screen");
            var r = go!.GetComponent<RectTransform>()!.CanvasRect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= screen.Right && r.Bottom <= screen.Bottom, $"{name} {r} leaves the {width}×{height} screen");
            rects.Add((name, r));
        }
        // the advert's banner has the top-right corner, the cockpit's mirror the middle of the top
        rects.Add(("banner", new UiRect(canvas.X - 640, 0, 640, 100)));
        // Centred by taking half its width, 260, from the middle: on a canvas 1280 wide it spans
        // 380 to 900.
        rects.Add(("mirror", new UiRect(canvas.X / 2f - 260f, 18f, 520f, 184f)));
        for (var i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no rectangle with itself.
            for (var j = i + 1; j < rects.Count; j++)
            {
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Name} {rects[i].Rect} and {rects[j].Name} {rects[j].Rect} overlap at {width}×{height}");
            }
        }
        // the driving controls keep to the sides: the middle half of the screen turns the cockpit camera
        var middle = new UiRect(canvas.X / 4f, 0, canvas.X / 2f, canvas.Y);
        foreach (var name in new[] { "WheelGroup", "Accelerator", "Brake", "GearSlider" })
        {
            // The rectangle comes from the list gathered above, so a name used here must also
            // stand in Controls.
            var r = rects.Find(x => x.Name == name).Rect;
            Assert.False(Overlap(r, middle), $"{name} reaches into the middle of the screen at {width}×{height}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 576)]
    public void EveryPopupsCardFitsTheScreen(int width, int height)
    {
        _f = HudFixture.Open();
        _f.Session.Backend.ScreenSize = new Vector2(width, height);
        // One step is far short of the 0.2 s after which the instruction popup opens by itself, so
        // the loop decides what is shown.
        _f.Session.Step();
        var canvas = Canvas.SizeFor(new Vector2(width, height));
        var hud = _f.Hud;
        foreach (var popup in new[] { hud.go_instruction, hud._goPause, hud._goLevelfailed, hud.go_Levelcompleted, hud.mg_LifeObj, hud.go_tutorial })
        {
            popup!.SetActive(true);
            var card = popup.Transform.Find("Card")!.GameObject.GetComponent<RectTransform>()!.CanvasRect;
            Assert.True(card.X >= 0 && card.Y >= 0 && card.Right <= canvas.X && card.Bottom <= canvas.Y, $"{popup.Name}'s card {card} leaves the screen");
            popup.SetActive(false);
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at 100 and one starting at 100 pass.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
