/*
 * Exercises buttons, key bindings, presses by name and anchors on the headless host. Each test
 * opens its own harness, starts an empty scene and then builds its canvases directly. Input is
 * only scripted state until the next Step, which is when clicks are delivered, so each gesture is
 * followed by steps before its result is read. Pointer positions are pixels, whereas element
 * positions are canvas units.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Curbside.Platform.Ui;
using Xunit;

namespace Curbside.Platform.Tests.Ui;

[Collection("Engine")]
public sealed class UiTests
{
    /// <summary>
    /// Builds a canvas with one 200 by 100 button around the given centre. The anchor is the top
    /// left, so half the size is taken off: a centre of (300, 300) gives a button from (200, 250)
    /// to (400, 350).
    /// </summary>
    private static (GameObject Root, Button Button) CanvasWithButton(string name, int order, Vector2 centre)
    {
        var root = new GameObject($"canvas-{name}");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortingOrder = order;
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(200, 100), centre - new Vector2(100, 50));
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        return (root, b);
    }

    [Fact]
    public void AClickGoesToTheTopmostCanvasAndNeedsDownAndUpOnTheSameButton()
    {
        using var t = HeadlessHarness.Open(); // 1280×720: one canvas unit is 2/3 of a pixel
        t.Start("s", _ => { });
        var clicks = new List<string>();
        var (_, low) = CanvasWithButton("Low", 5, new Vector2(300, 300));
        var (_, high) = CanvasWithButton("High", 1, new Vector2(300, 300));
        // Both buttons cover the same area and Low starts with the higher order, 5 against 1. High
        // can only win if the canvases are ordered by the value as it stands now.
        high.GameObject.Transform.Parent!.GameObject.GetComponent<Canvas>()!.SortingOrder = 9; // set after enabling
        low.AddListener(() => clicks.Add("Low"));
        high.AddListener(() => clicks.Add("High"));

        var script = t.Backend.Script;
        // Pixel (200, 200) is canvas point (300, 300), the centre of both buttons.
        script.PointerPosition = new Vector2(200, 200);
        script.PointerDown = true;
        t.Step(2);
        script.PointerDown = false;
        t.Step();
        Assert.Equal(new[] { "High" }, clicks);

        // down on the button, up elsewhere: no click
        script.PointerDown = true;
        t.Step(2);
        // Canvas point (1350, 900), well clear of both buttons, so the release does not complete
        // the click.
        script.PointerPosition = new Vector2(900, 600);
        script.PointerDown = false;
        t.Step();
        Assert.Single(clicks);

        // not interactable: no click
        high.Interactable = false;
        // Naming a disabled button is no error; the press is accepted and simply has no effect.
        t.Press("High");
        t.Step();
        Assert.Single(clicks);
    }

    [Fact]
    public void AnUnknownButtonNameSaysWhichButtonsAreOnScreen()
    {
        using var t = HeadlessHarness.Open();
        t.Start("s", _ => { });
        CanvasWithButton("Play", 0, new Vector2(500, 500));
        // The name is checked at the call, so a misspelling fails here and not at a later step.
        var e = Assert.Throws<ArgumentException>(() => t.Press("Plya"));
        Assert.Contains("'Plya'", e.Message);
        Assert.Contains("Play", e.Message);

        // a press whose button has gone by its frame fails that frame's step, naming the button
        t.Press("Play");
        GameObject.Find("canvas-Play")!.SetActive(false);
        e = Assert.Throws<ArgumentException>(() => t.Step());
        Assert.Contains("'Play'", e.Message);
    }

    /// <summary>
    /// Notes the frame in which each thing happened, with -1 for not yet, so the test can compare
    /// the order of click, Update and delayed call.
    /// </summary>
    private sealed class ClickRecorder : Component
    {
        public long ClickFrame = -1;
        public long UpdateSawClickFrame = -1;
        public long ZeroDelayFrame = -1;

        public void OnClick()
        {
            ClickFrame = GameTime.FrameCount;
            Invoke(Later, 0f);
        }

        private void Later() => ZeroDelayFrame = GameTime.FrameCount;

        protected internal override void Update()
        {
            // True only if the click came before Update within one frame. A click after Update
            // would leave ClickFrame one behind at the next Update, and the field would stay at
            // -1.
            if (ClickFrame == GameTime.FrameCount && UpdateSawClickFrame < 0) UpdateSawClickFrame = GameTime.FrameCount;
        }
    }

    [Theory]
    [InlineData("click")]
    [InlineData("key")]
    [InlineData("press")]
    public void AClickItsKeyAndAPressByNameActInTheSameFrame(string how)
    {
        using var t = HeadlessHarness.Open();
        t.Start("s", _ => { });
        var (_, go) = CanvasWithButton("Go", 0, new Vector2(960, 540));
        var recorder = go.GameObject.AddComponent<ClickRecorder>();
        go.AddListener(recorder.OnClick);
        t.Host.Ui.BindKey(Key.Enter, "Go");
        // Three frames pass first, so the next step is frame 4 for all the cases.
        t.Step(3);

        // each gesture ends in frame 5: a click and a key go down in frame 4 and come up in frame 5
        switch (how)
        {
            case "click":
                t.Click(t.ScreenPointOf("Go"));
                t.Step(2);
                break;
            case "key":
                t.TapKey(Key.Enter);
                t.Step(2);
                break;
            default:
                // A press by name needs a single frame, so one idle step brings it to frame 5 like
                // the other gestures.
                t.Step();
                t.Press("Go");
                t.Step();
                break;
        }

        // the click lands in step 4, before Update; its zero-delay call runs in step 5 of the same frame
        Assert.Equal(5, recorder.ClickFrame);
        Assert.Equal(5, recorder.UpdateSawClickFrame);
        Assert.Equal(5, recorder.ZeroDelayFrame);
    }

    [Fact]
    public void AKeyPressesItsBoundButtonThroughTheSamePath()
    {
        using var t = HeadlessHarness.Open();
        t.Start("s", _ => { });
        var (_, play) = CanvasWithButton("Play", 0, new Vector2(500, 500));
        var clicks = 0;
        play.AddListener(() => clicks++);
        // No button is called Missing, so the binding must pass over that name and press the next
        // one that exists.
        t.Host.Ui.BindKey(Key.Enter, "Missing", "Play");
        t.Backend.Script.Hold(Key.Enter);
        t.Step(2);
        Assert.Equal(0, clicks); // the click comes on release
        t.Backend.Script.Release(Key.Enter);
        t.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AnchorsStretchOverTheSpareWidthOfAWideWindow()
    {
        using var t = HeadlessHarness.Open();
        // At a height of 1080 one canvas unit is one pixel, so the canvas becomes 2560 units wide
        // instead of 1920.
        t.Backend.ScreenSize = new Vector2(2560, 1080); // 21:9
        t.Start("s", _ => { });
        t.Step();
        var root = new GameObject("c");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>();
        var corner = new GameObject("corner");
        corner.Transform.SetParent(root.Transform, false);
        // Anchored at the top right with no offset, the right edge sits at 2560 and the left edge
        // at 2460.
        var rt = corner.AddComponent<RectTransform>().Place(new Vector2(1, 0), new Vector2(100, 50), Vector2.Zero);
        var r = rt.CanvasRect;
        Assert.Equal(2560f - 100f, r.X, 3);
        Assert.Equal(0f, r.Y, 3);
        corner.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // At half scale the width falls from 100 to 50 while the right edge stays put, so the left
        // edge moves to 2510.
        Assert.Equal(50f, rt.CanvasRect.Width, 3);
        Assert.Equal(2560f, rt.CanvasRect.Right, 3); // scaled about its top-right pivot
    }
}
