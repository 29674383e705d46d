using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Curbside.Platform.Ui;
using Xunit;

namespace Curbside.Platform.Tests.Input;

/// <summary>
/// Presses and releases made between two frames count: a key tap or a click shorter than a frame presses and
/// clicks, two clicks within one frame are two clicks, and a release and a new press within one frame are both seen.
/// </summary>
[Collection("Engine")]
public sealed class ShortPressTests
{
    /// <summary>
    /// Between two frames: D a press, U a release (keys and the pointer alike). Held before and after are the
    /// states the backend reports at those two frames.
    /// </summary>
    [Theory]
    [InlineData(false, "", false, 0, 0)]
    [InlineData(false, "", true, 1, 0)]   // a backend that only reports what is held
    [InlineData(true, "", false, 0, 1)]
    [InlineData(true, "", true, 0, 0)]
    [InlineData(false, "DU", false, 1, 1)] // a tap shorter than a frame
    [InlineData(true, "UD", true, 1, 1)]   // let go and pressed again within a frame
    [InlineData(false, "D", true, 1, 0)]
    [InlineData(false, "DUD", true, 2, 1)]
    [InlineData(false, "DUDU", false, 2, 2)]
    public void AKeysPressesAndReleasesSinceTheLastFrameAreAllThere(bool heldBefore, string between, bool heldNow, int presses, int releases)
    {
        var input = new InputState();
        input.SetKey(Key.M, heldBefore);
        input.BeginFrame();
        foreach (var e in between)
        {
            if (e == 'D') input.NoteKeyPress(Key.M);
            else input.NoteKeyRelease(Key.M);
        }
        input.SetKey(Key.M, heldNow);
        input.EndPoll();
        Assert.Equal(presses, input.KeyPresses(Key.M));
        Assert.Equal(presses > 0, input.WasKeyPressed(Key.M));
        Assert.Equal(releases > 0, input.WasKeyReleased(Key.M));
        Assert.Equal(heldNow, input.IsKeyDown(Key.M));
    }

    [Theory]
    [InlineData(false, "", false, "")]
    [InlineData(false, "", true, "D")]
    [InlineData(true, "", false, "U")]
    [InlineData(false, "DU", false, "DU")]
    [InlineData(true, "UD", true, "UD")]
    [InlineData(false, "DUDU", false, "DUDU")]
    [InlineData(false, "D", false, "DU")] // an up the backend did not tell of is added from the state
    public void ThePointersDownsAndUpsComeInTheOrderTheyWereMade(bool heldBefore, string between, bool heldNow, string seen)
    {
        var input = new InputState { PointerDown = heldBefore };
        input.BeginFrame();
        var x = 0f;
        foreach (var e in between) input.NotePointer(e == 'D', new Vector2(x += 10, 0));
        input.PointerDown = heldNow;
        input.EndPoll();
        var order = "";
        for (var i = 0; i < input.PointerEventCount; i++) order += input.PointerEventAt(i).Down ? 'D' : 'U';
        Assert.Equal(seen, order);
        Assert.Equal(seen.Contains('D'), input.PointerPressed);
        Assert.Equal(seen.Contains('U'), input.PointerReleased);
    }

    [Theory]
    [InlineData("a key tapped within a frame", 1, false)]
    [InlineData("eight key taps on eight frames", 8, false)]
    [InlineData("a click within a frame", 1, false)]
    [InlineData("a touch within a frame", 1, false)]
    [InlineData("two clicks within a frame", 2, false)]
    [InlineData("a click within a frame off the button", 0, false)]
    [InlineData("held, let go and pressed again within a frame", 1, true)]
    [InlineData("a key held, let go and pressed again within a frame", 1, true)]
    public void AShortGestureReachesTheButton(string gesture, int clicks, bool pressedAfter)
    {
        using var t = HeadlessHarness.Open();
        t.Start("s", _ => { });
        var button = ButtonAt(new Vector2(960, 540));
        var clicked = 0;
        button.AddListener(() => clicked++);
        t.Host.Ui.BindKey(Key.Enter, "Go");
        t.Step(2);
        var on = t.ScreenPointOf("Go");
        var script = t.Backend.Script;
        switch (gesture)
        {
            case "a key tapped within a frame":
                script.QuickTap(Key.Enter);
                break;
            case "eight key taps on eight frames":
                for (var i = 0; i < 7; i++)
                {
                    script.QuickTap(Key.Enter);
                    t.Step();
                }
                script.QuickTap(Key.Enter);
                break;
            case "a click within a frame":
            case "a touch within a frame":
                script.QuickClick(on);
                break;
            case "two clicks within a frame":
                script.QuickClick(on);
                script.QuickClick(on);
                break;
            case "a click within a frame off the button":
                script.QuickClick(new Vector2(20, 20));
                break;
            case "held, let go and pressed again within a frame":
                t.MovePointer(on);
                t.PointerDown();
                t.Step(2);
                script.QuickClick(on); // while held, up then down: the old press clicks, a new one begins
                break;
            default:
                script.Hold(Key.Enter);
                t.Step(2);
                script.QuickTap(Key.Enter); // held before and after: a release and a new press between
                break;
        }
        t.Step();
        Assert.Equal(clicks, clicked);
        Assert.Equal(pressedAfter, button.IsPressed);
    }

    private static Button ButtonAt(Vector2 centre)
    {
        var root = new GameObject("canvas");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>();
        var go = new GameObject("Go");
        go.Transform.SetParent(root.Transform, false);
        go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(200, 100), centre - new Vector2(100, 50));
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }
}
