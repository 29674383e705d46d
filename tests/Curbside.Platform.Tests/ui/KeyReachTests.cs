/*
 * Builds small canvases on a headless host, binds keys or gamepad buttons to on-screen buttons by
 * name, and counts the clicks that arrive. Input is scripted on the backend and takes effect only
 * when a frame is stepped, so each press needs steps while held and one more after the release.
 * `PressReachable` makes the same reach check without any key.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Curbside.Platform.Ui;
using Xunit;

namespace Curbside.Platform.Tests.Ui;

/// <summary>Keys and gamepad buttons press on-screen buttons only where a click could.</summary>
[Collection("Engine")]
public sealed class KeyReachTests
{
    private static Button ButtonOn(Transform canvas, string name, Vector2 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(canvas, false);
        go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(200, 100), at);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// A canvas with a higher `order` lies above the others; the first test relies on 5 covering 0.
    /// </summary>
    private static Transform Canvas(string name, int order)
    {
        var root = new GameObject(name);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortingOrder = order;
        return root.Transform;
    }

    /// <summary>
    /// The last step matters: without a frame after the release, the engine would not see the key
    /// go up before the next tap.
    /// </summary>
    private static void Tap(HeadlessHarness t, Key key)
    {
        t.Backend.Script.Hold(key);
        t.Step(2);
        t.Backend.Script.Release(key);
        t.Step();
    }

    [Fact]
    public void AKeySkipsAButtonCoveredBySomethingThatCatchesThePointerAndTakesTheNextOnItsList()
    {
        using var t = HeadlessHarness.Open();
        t.Start("s", _ => { });
        var clicks = new List<string>();
        var game = Canvas("game", 0);
        var pause = ButtonOn(game, "Pause", new Vector2(100, 100));
        pause.AddListener(() => clicks.Add("Pause"));
        var over = Canvas("over", 5);
        var backdrop = new GameObject("Backdrop");
        backdrop.Transform.SetParent(over, false);
        backdrop.AddComponent<RectTransform>().Stretch();
        // This flag makes the full-screen image catch the pointer and so block the button beneath
        // it.
        backdrop.AddComponent<Image>().RaycastTarget = true;
        var go = ButtonOn(over, "Continue", new Vector2(800, 500));
        go.AddListener(() => clicks.Add("Continue"));
        t.Host.Ui.BindKey(Key.Escape, "Pause");
        // Names are tried in order. Escape knows only the covered "Pause" and does nothing; Enter
        // passes over it and presses "Continue".
        t.Host.Ui.BindKey(Key.Enter, "Pause", "Continue");

        Tap(t, Key.Escape);
        Tap(t, Key.Enter);
        Assert.Equal(new[] { "Continue" }, clicks);
        Assert.False(t.Host.Ui.PressReachable("Pause"));

        // once the cover goes, the key reaches the button again
        over.GameObject.SetActive(false);
        Tap(t, Key.Escape);
        Assert.True(t.Host.Ui.PressReachable("Pause"));
        // "Pause" appears twice, once from the Escape tap and once from the direct
        // `PressReachable` call, which clicks as well as answering true.
        Assert.Equal(new[] { "Continue", "Pause", "Pause" }, clicks);
    }

    [Fact]
    public void AButtonStillScaledAwayCountsAsReachable()
    {
        using var t = HeadlessHarness.Open();
        t.Start("s", _ => { });
        var clicks = 0;
        var canvas = Canvas("c", 0);
        var b = ButtonOn(canvas, "Play", new Vector2(300, 300));
        b.AddListener(() => clicks++);
        // At zero scale the button has no area a pointer could hit, yet it must still be pressed,
        // unlike one that is covered.
        b.Transform.LocalScale = Vector3.Zero;
        Assert.True(t.Host.Ui.PressReachable("Play"));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AGamepadButtonPressesItsBoundButtonOnRelease()
    {
        using var t = HeadlessHarness.Open();
        t.Start("s", _ => { });
        var clicks = 0;
        var canvas = Canvas("c", 0);
        ButtonOn(canvas, "Pause", new Vector2(300, 300)).AddListener(() => clicks++);
        // No button named "Resume" exists in this scene, so the binding has to move on to "Pause".
        t.Host.Ui.BindPad(GamepadButton.Start, "Resume", "Pause");
        var script = t.Backend.Script;
        script.GamepadPresent = true;
        script.Hold(GamepadButton.Start);
        t.Step(2);
        Assert.Equal(0, clicks);
        script.Release(GamepadButton.Start);
        t.Step();
        Assert.Equal(1, clicks);

        // Clearing the key bindings drops the gamepad ones too: the same hold and release leaves
        // the count at 1.
        t.Host.Ui.ClearKeyBindings();
        script.Hold(GamepadButton.Start);
        t.Step(2);
        script.Release(GamepadButton.Start);
        t.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheWindowsFocusReachesTheInput()
    {
        using var t = HeadlessHarness.Open();
        t.Start("s", _ => { });
        t.Step();
        Assert.True(Engine.Input.WindowFocused);
        // The scripted focus is picked up by the next step, not at the moment it is set.
        t.Backend.Script.WindowFocused = false;
        t.Step();
        Assert.False(Engine.Input.WindowFocused);
    }
}
