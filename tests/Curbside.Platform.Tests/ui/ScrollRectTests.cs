/*
 * Builds one scene in the constructor and then works it like a player: the pointer, button and
 * wheel are scripted on the backend, frames are stepped, and the scroll offset and the recorded
 * clicks are compared. Tests give positions in canvas units, and `PointAt` turns them into window
 * pixels. Wheel movement glides over several frames, so tests step long enough for it to settle,
 * while `ScrollTo` with `immediate` jumps at once.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Ui;
using Xunit;

namespace Curbside.Platform.Tests.Ui;

/// <summary>
/// A masked scroll view on the headless host: a 400×300 viewport at (100, 100) of the canvas holding a list
/// 1000 high, with buttons at its top, middle and bottom. At 1280×720 one canvas unit is 2/3 of a pixel.
/// </summary>
[Collection("Engine")]
public sealed class ScrollRectTests : IDisposable
{
    private readonly HeadlessHarness _t = HeadlessHarness.Open();
    private readonly List<string> _clicks = new();
    /// <summary>
    /// These three are filled by the scene callback given to `Start`, so they may be used only once
    /// the constructor has finished.
    /// </summary>
    private ScrollRect _scroll = null!;
    private RectTransform _content = null!;
    private RectTransform _middle = null!;

    public ScrollRectTests()
    {
        _t.Start("scroll", _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>().Stretch();
            canvas.AddComponent<Canvas>();
            var viewport = new GameObject("Viewport");
            viewport.Transform.SetParent(canvas.Transform, false);
            viewport.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(400, 300), new Vector2(100, 100));
            viewport.AddComponent<Image>();
            viewport.AddComponent<RectMask>();
            _scroll = viewport.AddComponent<ScrollRect>();
            var content = new GameObject("Content");
            content.Transform.SetParent(viewport.Transform, false);
            _content = content.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(400, 1000), Vector2.Zero);
            // `_content` must be set before the buttons are added, because `AddButton` parents
            // them to it.
            _scroll.Content = _content;
            AddButton("Top", 0f);
            _middle = AddButton("Middle", 450f);
            AddButton("Bottom", 900f);
        });
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    private RectTransform AddButton(string name, float y)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(_content.Transform, false);
        var rt = go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(400, 100), new Vector2(0, y));
        go.AddComponent<Image>();
        // The lambda keeps the name, so `_clicks` records which buttons were pressed and in what
        // order.
        go.AddComponent<Button>().AddListener(() => _clicks.Add(name));
        return rt;
    }

    /// <summary>
    /// Canvas units are divided by 1.5 to give window pixels: (300, 150) on the canvas is (200,
    /// 100) in the window.
    /// </summary>
    private void PointAt(float canvasX, float canvasY) => _t.Backend.Script.PointerPosition = new Vector2(canvasX, canvasY) / 1.5f;

    /// <summary>
    /// Holds for two frames and releases for one; the pointer is placed first so that the press
    /// starts at the wanted spot.
    /// </summary>
    private void Click(float canvasX, float canvasY)
    {
        PointAt(canvasX, canvasY);
        _t.Backend.Script.PointerDown = true;
        _t.Step(2);
        _t.Backend.Script.PointerDown = false;
        _t.Step();
    }

    [Fact]
    public void TheWheelGlidesOverTheViewportOnlyAndStopsAtTheEnds()
    {
        // The range is the content's size less the viewport's: 1000 - 300 = 700 down, and 400 -
        // 400 = 0 across.
        Assert.Equal(new Vector2(0, 700), _scroll.MaxOffset);
        PointAt(700, 250); // beside the viewport
        _t.Backend.Script.ScrollWheel(-1);
        _t.Step(30);
        Assert.Equal(Vector2.Zero, _scroll.Offset);

        PointAt(300, 250);
        _t.Backend.Script.ScrollWheel(-1);
        _t.Step();
        Assert.InRange(_scroll.Offset.Y, 1f, 159f); // on its way
        _t.Step(60);
        // One notch is worth 160 units. The content moves opposite to the offset, hence the minus
        // sign in its position.
        Assert.Equal(new Vector2(0, 160), _scroll.Offset);
        Assert.Equal(new Vector2(0, -160), _content.AnchoredPosition);

        // Ten more notches would lead to 160 + 1600, so the offset is held at 700; turning back 20
        // notches is held at 0 in the same way.
        _t.Backend.Script.ScrollWheel(-10);
        _t.Step(60);
        Assert.Equal(700f, _scroll.Offset.Y);
        _t.Backend.Script.ScrollWheel(20);
        _t.Step(60);
        Assert.Equal(0f, _scroll.Offset.Y);
    }

    [Fact]
    public void ADragMovesTheListWithThePointerAndPressesNothing()
    {
        PointAt(300, 150); // on Top
        _t.Backend.Script.PointerDown = true;
        _t.Step(2);
        // Until the pointer moves far enough the press belongs to the button. The drag then takes
        // it away, which is why the release clicks nothing.
        Assert.Same(_content.Transform.Find("Top")!.GameObject, _t.Host.Ui.PressedObject);
        PointAt(300, 90); // 60 units up: past the threshold
        _t.Step();
        Assert.True(_scroll.IsDragging);
        Assert.Null(_t.Host.Ui.PressedObject);
        Assert.Equal(60f, _scroll.Offset.Y, 3);
        _t.Backend.Script.PointerDown = false;
        // The thirty frames after the release show that the list stays at 60 and does not coast
        // on.
        _t.Step(30);
        Assert.False(_scroll.IsDragging);
        Assert.Empty(_clicks);
        Assert.Equal(60f, _scroll.Offset.Y, 3);

        // a press that barely moves is a click
        PointAt(300, 120);
        _t.Backend.Script.PointerDown = true;
        _t.Step(2);
        // The list is still scrolled by 60, so "Top" spans 40 to 140 and 120 lies on it. A move of
        // 6 units stays below the drag threshold that 60 units passed.
        PointAt(300, 126);
        _t.Step();
        _t.Backend.Script.PointerDown = false;
        _t.Step();
        Assert.Equal(new[] { "Top" }, _clicks);
    }

    [Fact]
    public void APartOfTheListCutOffByTheMaskCannotBePressed()
    {
        _scroll.ScrollTo(new Vector2(0, 60), immediate: true); // Top now spans 40..140 of the canvas, the viewport starts at 100
        // 70 lies within the button's own span but above the viewport's edge at 100, so the mask
        // has to reject it; 120 satisfies both.
        Click(300, 70);
        Assert.Empty(_clicks);
        Click(300, 120);
        Assert.Equal(new[] { "Top" }, _clicks);
        // Bottom lies below the viewport: hidden, and not pressable through it either
        Click(300, 1000 - 60 + 100 + 40);
        Assert.Single(_clicks);
    }

    [Fact]
    public void ScrollIntoViewMovesJustEnoughAndNotAtAllForWhatIsShown()
    {
        _scroll.ScrollIntoView(_middle, margin: 10f, immediate: true);
        // "Middle" ends at 450 + 100, and the margin makes that 560; less the 300 shown, the
        // offset is 260. The second call finds 260 to 560 already in view and changes nothing.
        Assert.Equal(560f - 300f, _scroll.Offset.Y);
        _scroll.ScrollIntoView(_middle, margin: 10f, immediate: true);
        Assert.Equal(260f, _scroll.Offset.Y);
        // Without `immediate` only `TargetOffset` changes at once, and `Offset` follows over the
        // next frames.
        _scroll.ScrollIntoView(_content.Transform.Find("Top")!.GameObject.GetComponent<RectTransform>()!, margin: 10f);
        Assert.Equal(0f, _scroll.TargetOffset.Y); // held at the start, not at -10
        _t.Step(60);
        Assert.Equal(0f, _scroll.Offset.Y);
    }

    [Fact]
    public void AnIndicatorShowsTheViewportsShareAndPlaceOnItsTrack()
    {
        var track = new GameObject("Track");
        track.Transform.SetParent(_scroll.Transform.Parent, false);
        track.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(10, 300), new Vector2(510, 100));
        var thumb = new GameObject("Thumb");
        thumb.Transform.SetParent(track.Transform, false);
        var thumbRect = thumb.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(10, 10), Vector2.Zero);
        var indicator = track.AddComponent<ScrollIndicator>();
        indicator.Scroll = _scroll;
        indicator.Thumb = thumbRect;
        _scroll.ScrollTo(new Vector2(0, 350), immediate: true);
        _t.Step();
        // 300 of 1000 shown, half way down
        Assert.Equal(90f, thumbRect.SizeDelta.Y, 3);
        // The thumb takes 300 / 1000 of the 300 track, which is 90. An offset of 350 out of 700
        // puts it half way along the remaining 210, at 105.
        Assert.Equal((300f - 90f) / 2f, thumbRect.AnchoredPosition.Y, 3);
        // Content of 200 in a viewport of 300 leaves no range to scroll, so the old offset of 350
        // has to return to zero.
        _content.SizeDelta = new Vector2(400, 200); // everything fits: no thumb
        _t.Step(60);
        Assert.False(thumb.ActiveSelf);
        Assert.Equal(Vector2.Zero, _scroll.Offset); // and the list came back to its start
    }

    [Fact]
    public void TheHeadlessWheelTurnsForOneFrameOnly()
    {
        _t.Backend.Script.ScrollWheel(2);
        // Turns scripted before the same frame add up, 2 + 0.5 = 2.5, and the next frame starts
        // again from zero.
        _t.Backend.Script.ScrollWheel(0.5f);
        _t.Step();
        Assert.Equal(2.5f, Engine.Input.ScrollDelta);
        _t.Step();
        Assert.Equal(0f, Engine.Input.ScrollDelta);
    }
}
