/*
 * Drives the touch orbit control with a scripted pointer and checks its drag band, its turning and
 * coasting, its pitch limits, its drift back to the origin and the cull distances on the camera. A
 * test first calls Build, which opens a session and starts a small scene; the scene's callback
 * stores the pivot's control and the camera in the fields that the assertions read. Pointer then
 * sets the scripted input and steps the session. Most expected values hold for an exact number of
 * frames, so adding or removing a Step changes them.
 */
using System.Numerics;
using Curbside.Camera;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.State;
using Xunit;
using ViewCamera = Curbside.Platform.Rendering.Camera;

namespace Curbside.Tests.Camera;

/// <summary>
/// xUnit does not run the classes of one collection in parallel, so these sessions do not overlap.
/// </summary>
[Collection("Engine")]
public sealed class CameraTouchOrbitTests : IDisposable
{
    /// <summary>
    /// Null until Build runs, which is why Dispose uses a null-conditional call.
    /// </summary>
    private GameSession _session = null!;
    private CameraTouchMovementControl _touch = null!;
    private ViewCamera _camera = null!;

    public void Dispose() => _session?.Dispose();

    private void Build(int width = 1280, bool withRenderingScript = false, float startPitch = 30f)
    {
        _session = GameSession.OpenFixture(60, o => (o.Width, o.Height) = (width, 720));
        // An iterator body does nothing until it is enumerated. The culling test reads _camera
        // straight after Build, so Start has to run this as far as the yield.
        IEnumerable<float> Scene(Scene s)
        {
            var rig = new GameObject("Rig");
            var pivot = new GameObject("Pivot");
            pivot.Transform.SetParent(rig.Transform, false);
            // The pitch is set before the control is added, so the control never sees another
            // starting angle.
            pivot.Transform.LocalEulerAngles = new Vector3(startPitch, 0f, 0f);
            _touch = pivot.AddComponent<CameraTouchMovementControl>();
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.SetParent(pivot.Transform, false);
            // The camera hangs 6 units behind the pivot, so turning the pivot swings the camera
            // around it.
            cam.Transform.LocalPosition = new Vector3(0f, 0f, -6f);
            _camera = cam.AddComponent<ViewCamera>();
            if (withRenderingScript) cam.AddComponent<CameraRenderingScript>();
            yield return 1f;
        }
        _session.Start("Fixture", Scene);
    }

    /// <summary>
    /// Position and button are set before stepping, so the first stepped frame already sees both.
    /// They stay set until a later call changes them.
    /// </summary>
    private void Pointer(float x, float y, bool down, int frames = 1)
    {
        _session.Backend.Script.PointerPosition = new Vector2(x, y);
        _session.Backend.Script.PointerDown = down;
        _session.Step(frames);
    }

    [Theory]
    [InlineData(1280, 320f, 960f)]
    [InlineData(1281, 320f, 961f)]
    public void TheDragBandIsTheMiddleHalfWithWholePixelQuarters(int width, float left, float right)
    {
        // A quarter of 1281 is 320.25, cut to 320. The right limit is 1281 - 320 = 961, not 3 *
        // 320 = 960, which the odd width tells apart.
        Build(width);
        _session.Step();
        Assert.Equal(left, _touch.touchLeftLimit);
        Assert.Equal(right, _touch.touchRightLimit);
    }

    [Theory]
    [InlineData(1280, 320f, false)]
    [InlineData(1280, 321f, true)]
    [InlineData(1280, 959f, true)]
    [InlineData(1280, 960f, false)]
    [InlineData(1281, 960f, true)]
    [InlineData(1281, 961f, false)]
    public void OnlyATouchStrictlyInsideTheBandDrags(int width, float x, bool drags)
    {
        Build(width);
        _session.Step();
        Pointer(x, 400f, true);
        // The first call only presses; this one moves 20 px up, so a live drag must leave a
        // yOffset other than zero.
        Pointer(x, 380f, true);
        Assert.Equal(drags, _touch.isSingleTouchEnabled);
        Assert.Equal(drags, _touch.yOffset != 0f);
    }

    [Fact]
    public void DraggingRightTurnsTheYawAndUpLowersThePitch()
    {
        Build();
        _session.Step();
        // Read before the press, so the expected change also proves that the press frame itself
        // turns nothing.
        var before = _touch.Transform.EulerAngles;
        Pointer(600f, 400f, true);
        Pointer(620f, 390f, true); // 20 px right and 10 px up
        // offsets are 2 and 1 degree, decayed once before they apply
        Assert.Equal(2f * 0.95f, _touch.xOffset, 4);
        Assert.Equal(1f * 0.9f, _touch.yOffset, 4);
        var after = _touch.Transform.EulerAngles;
        Assert.Equal(before.Y + 1.9f, after.Y, 3);
        Assert.Equal(before.X - 0.9f, after.X, 3);
    }

    [Fact]
    public void AfterTheFingerLiftsYawAndPitchCoastWithTheirInertia()
    {
        Build();
        _session.Step();
        Pointer(600f, 400f, true);
        Pointer(700f, 380f, true);
        Pointer(700f, 380f, false); // released: the drag ends
        Assert.False(_touch.isSingleTouchEnabled);
        for (var i = 0; i < 5; i++)
        {
            // Offsets and yaw are read before the step: the frame first decays the offset, then
            // turns by the decayed value. An offset of 9.5 becomes 9.025, and the yaw grows by
            // 9.025.
            var x = _touch.xOffset;
            var y = _touch.yOffset;
            var yaw = _touch.Transform.EulerAngles.Y;
            _session.Step();
            Assert.Equal(x * 0.95f, _touch.xOffset, 5);
            Assert.Equal(y * 0.9f, _touch.yOffset, 5);
            Assert.Equal(Mathf.Repeat360(yaw + x * 0.95f), _touch.Transform.EulerAngles.Y, 2);
        }
    }

    [Fact]
    public void ASecondFingerStopsTheDragAndThePivotCoasts()
    {
        Build();
        _session.Step();
        Pointer(600f, 400f, true);
        Pointer(650f, 400f, true);
        Assert.True(_touch.isSingleTouchEnabled);
        _session.Backend.Script.ExtraTouches = 1;
        // Taken before the frame with two touches. That frame also moves the pointer 50 px, yet
        // the offset may only decay, so the move must be ignored.
        var speed = _touch.xOffset;
        Pointer(700f, 400f, true);
        Assert.False(_touch.isSingleTouchEnabled);
        Assert.Equal(speed * 0.95f, _touch.xOffset, 5);
    }

    [Theory]
    [InlineData(-5f, 80f)]   // tilted 5 degrees up reads as 355 and is held at the upper bound
    [InlineData(85f, 80f)]
    [InlineData(5f, 10f)]
    [InlineData(45f, 45f)]
    public void ThePitchStaysWithinItsLimitsOnTheEngineReading(float startPitch, float expected)
    {
        Build(startPitch: startPitch);
        _session.Step();
        Assert.Equal(expected, _touch.Transform.EulerAngles.X, 3);
    }

    [Fact]
    public void ThePivotEasesBackToItsParentsOrigin()
    {
        Build();
        _session.Step();
        _touch.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        _session.Step();
        // a fraction of 2/60 of the way per frame
        Assert.Equal(3f * (1f - 2f / 60f), _touch.Transform.LocalPosition.X, 4);
        // Each frame leaves 29/30 of the distance, so after 600 frames about a billionth of it
        // remains.
        _session.Step(600);
        Assert.True(_touch.Transform.LocalPosition.Length() < 0.01f);
    }

    [Fact]
    public void CullingTablesReachTheMainCameraAndTheRenderingScriptReplacesTheTouchTable()
    {
        Build();
        var table = _camera.LayerCullDistances;
        for (var layer = 0; layer < 32; layer++)
        {
            Assert.Equal(layer is 13 or 19 or 28 ? 50f : 0f, table[layer]);
        }
        // Build overwrites _session, so the first session must be closed here; Dispose would reach
        // only the second.
        _session.Dispose();

        Build(withRenderingScript: true);
        Assert.Equal(50f, _camera.LayerCullDistances[13]); // when created
        _session.Step();                                       // first frame
        // Layer 13 is left at 0 here although it was 50 a frame earlier, so the table must be
        // replaced as a whole and not merged.
        var expected = new float[32];
        expected[24] = 200; expected[25] = 150; expected[26] = 100; expected[27] = 80;
        expected[28] = 50; expected[29] = 80; expected[30] = 50; expected[31] = 50;
        Assert.Equal(expected, _camera.LayerCullDistances);
    }
}
