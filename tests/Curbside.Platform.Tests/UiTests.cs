/*
 * Tests the UI through a headless host: pointer clicks, key bindings, button lookup by name and
 * anchored layout. A test starts an empty scene, builds canvases straight into it, scripts the
 * pointer or keys and steps the host so that the UI sees the change. Listeners record the clicks
 * that the asserts then check.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;
using Xunit;

namespace Curbside.Platform.Tests;

[Collection("Engine")]
public sealed class UiTests
{
    private static (GameObject Root, Button Button) CanvasWithButton(string name, int order, Vector2 centre)
    {
        var root = new GameObject($"canvas-{name}");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortingOrder = order;
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        // Place takes anchor, size and offset, so half the size comes off the centre: (300, 300)
        // gives a corner at (200, 250).
        go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(200, 100), centre - new Vector2(100, 50));
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        return (root, b);
    }

    [Fact]
    public void AClickGoesToTheTopmostCanvasAndNeedsDownAndUpOnTheSameButton()
    {
        using var t = new TestHost(); // 1280×720: one canvas unit is 2/3 of a pixel
        t.StartScene("s", _ => { });
        var clicks = new List<string>();
        var (_, low) = CanvasWithButton("Low", 5, new Vector2(300, 300));
        var (_, high) = CanvasWithButton("High", 1, new Vector2(300, 300));
        // High starts at 1, under Low's 5, so it wins only if the raised order counts at click
        // time.
        high.GameObject.Transform.Parent!.GameObject.GetComponent<Canvas>()!.SortingOrder = 9; // set after enabling
        low.AddListener(() => clicks.Add("Low"));
        high.AddListener(() => clicks.Add("High"));

        var script = t.Backend.Script;
        // Canvas point (300, 300) times 2/3 is pixel (200, 200), the middle of both buttons.
        script.PointerPosition = new Vector2(200, 200);
        script.PointerDown = true;
        t.Step(2);
        script.PointerDown = false;
        t.Step();
        Assert.Equal(new[] { "High" }, clicks);

        // down on the button, up elsewhere: no click
        script.PointerDown = true;
        t.Step(2);
        // This pixel is canvas point (1350, 900), far outside the 200 by 100 button.
        script.PointerPosition = new Vector2(900, 600);
        script.PointerDown = false;
        t.Step();
        Assert.Single(clicks);

        // not interactable: no click
        high.Interactable = false;
        t.Host.Ui.PressButtonNow("High");
        Assert.Single(clicks);
    }

    [Fact]
    public void AnUnknownButtonNameSaysWhichButtonsAreOnScreen()
    {
        using var t = new TestHost();
        t.StartScene("s", _ => { });
        CanvasWithButton("Play", 0, new Vector2(500, 500));
        // "Plya" does not contain "Play", so the second check below passes only if the message
        // lists the real button too.
        var e = Assert.Throws<ArgumentException>(() => t.Host.Ui.PressButtonNow("Plya"));
        Assert.Contains("'Plya'", e.Message);
        Assert.Contains("Play", e.Message);
    }

    [Fact]
    public void AKeyPressesItsBoundButtonThroughTheSamePath()
    {
        using var t = new TestHost();
        t.StartScene("s", _ => { });
        var (_, play) = CanvasWithButton("Play", 0, new Vector2(500, 500));
        var clicks = 0;
        play.AddListener(() => clicks++);
        // The names are tried as alternatives: no button is called "Missing", so the key falls
        // through to "Play".
        t.Host.Ui.BindKey(Input.Key.Enter, "Missing", "Play");
        t.Backend.Script.Hold(Input.Key.Enter);
        t.Step(2);
        Assert.Equal(0, clicks); // the click comes on release
        t.Backend.Script.Release(Input.Key.Enter);
        t.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AnchorsStretchOverTheSpareWidthOfAWideWindow()
    {
        using var t = new TestHost();
        t.Backend.ScreenSize = new Vector2(2560, 1080); // 21:9
        t.StartScene("s", _ => { });
        t.Step();
        var root = new GameObject("c");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>();
        var corner = new GameObject("corner");
        corner.Transform.SetParent(root.Transform, false);
        // Anchor (1, 0) is the top-right corner, and the button's own pivot follows it: 2560 - 100
        // puts the left edge at 2460.
        var rt = corner.AddComponent<RectTransform>().Place(new Vector2(1, 0), new Vector2(100, 50), Vector2.Zero);
        var r = rt.CanvasRect;
        Assert.Equal(2560f - 100f, r.X, 3);
        Assert.Equal(0f, r.Y, 3);
        // Halving the scale moves the left edge from 2460 to 2510 while the right edge stays at
        // 2560.
        corner.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(50f, rt.CanvasRect.Width, 3);
        Assert.Equal(2560f, rt.CanvasRect.Right, 3); // scaled about its top-right pivot
    }
}
