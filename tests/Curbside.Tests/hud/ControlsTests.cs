/*
 * Plays a level with a scripted mouse pointer and checks that the on-screen pedals, steering
 * wheel, arrows, gear slider and camera button reach the car and the HUD. Each test starts with
 * Playing, which opens a HudFixture, brings it into play and keeps it in _f, where Driving and
 * Pointer read it. Pointer only changes the input script; the controls react when the session is
 * stepped, so gestures are written as Pointer and Step pairs. Dispose closes the fixture opened
 * last.
 */
using System.Numerics;
using Curbside.Camera;
using Curbside.Hud;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Ui;
using Curbside.Platform.Vehicles;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Hud;

/// <summary>The driving controls on screen, worked with the mouse as the first touch, beside the keys.</summary>
[Collection("Engine")]
public sealed class ControlsTests : IDisposable
{
    private HudFixture? _f;

    public void Dispose() => _f?.Dispose();

    /// <summary>
    /// The stored callback runs before the scene starts, so the controls are built with those
    /// settings in place. The extra second lets the HUD and the car settle before a test reads
    /// positions.
    /// </summary>
    private HudFixture Playing(Action<Curbside.Platform.Storage.StoredSettings>? stored = null)
    {
        _f = HudFixture.Open(stored: stored);
        _f.EnterPlay();
        _f.Session.StepSeconds(1);
        return _f;
    }

    private OnScreenDriving Driving => _f!.Parts.Controls.Driving;

    /// <summary>Puts the pointer on a canvas point (the window is 1280×720).</summary>
    private void Pointer(Vector2 canvasPoint, bool down)
    {
        var script = _f!.Session.Backend.Script;
        // CanvasRect is in canvas units and the script takes window pixels, so the point is scaled
        // by the factor for this window size; with another size the pointer would miss the
        // controls.
        script.PointerPosition = canvasPoint * Canvas.ScaleFor(new Vector2(1280, 720));
        script.PointerDown = down;
    }

    private static Vector2 Middle(RectTransform rt) => rt.CanvasRect.Center;

    [Fact]
    public void TheAcceleratorDrivesTheCarWhileHeldAndTheBrakeStopsIt()
    {
        Playing();
        var car = _f!.Car;
        var start = car.Transform.Position;
        Pointer(Middle(_f.Parts.Controls.Accelerator), true);
        _f.Session.StepSeconds(2);
        Assert.Equal(1f, Driving.Input.Throttle);
        // The dot product counts only movement along the car's own forward axis, so settling on
        // the springs or sliding sideways does not pass for driving off.
        Assert.True(Vector3.Dot(car.Transform.Position - start, car.Transform.Forward) > 3f, "the car did not drive off");
        Pointer(Middle(_f.Parts.Controls.Accelerator), false);
        _f.Session.Step();
        Assert.Equal(0f, Driving.Input.Throttle);

        Pointer(Middle(_f.Parts.Controls.Brake), true);
        _f.Session.StepSeconds(3);
        Assert.Equal(1f, Driving.Input.Brake);
        // The absolute value also fails a car that the held pedal has sent backwards: this brake
        // has to hold the car still, not reverse it.
        Assert.True(MathF.Abs(_f.Vehicle.ForwardSpeed) < 0.3f, $"still moving at {_f.Vehicle.ForwardSpeed:0.0} m/s");
        Pointer(Middle(_f.Parts.Controls.Brake), false);
        _f.Session.Step();
        Assert.Equal(0f, Driving.Input.Brake);
    }

    [Fact]
    public void AHeldPedalLetsGoWhenTheControlsAreHidden()
    {
        Playing();
        Pointer(Middle(_f!.Parts.Controls.Accelerator), true);
        _f.Session.Step(3);
        Assert.Equal(1f, Driving.Input.Throttle);
        _f.Hud.DisableControl();
        // No step comes between hiding and this check, so DisableControl itself has to clear the
        // pedal while the pointer is still down.
        Assert.Equal(0f, Driving.Input.Throttle);
        // The pointer is lifted while the controls are hidden, so they miss the release; the last
        // check shows that the old press does not come back with them.
        Pointer(Middle(_f.Parts.Controls.Accelerator), false);
        _f.Session.Step();
        _f.Hud.Enablecontrol();
        _f.Session.Step(3);
        Assert.Equal(0f, Driving.Input.Throttle);
    }

    [Fact]
    public void TheWheelTurnsWithTheDragAndSpringsBack()
    {
        Playing();
        var wheel = Driving.Wheel!;
        var rect = _f!.Parts.Controls.Wheel.CanvasRect;
        // 0.4 of the width is 80% of the way from the centre to the edge: on a wheel 200 wide the
        // pointer circles at 80, inside the rect.
        var radius = rect.Width * 0.4f;
        // from the top of the rim a quarter turn clockwise, to its right
        Pointer(rect.Center + new Vector2(0f, -radius), true);
        _f.Session.Step();
        // Halfway point at 45 degrees, so the quarter turn arrives as two small drags rather than
        // one jump across the wheel.
        Pointer(rect.Center + new Vector2(radius * 0.7f, -radius * 0.7f), true);
        _f.Session.Step();
        Pointer(rect.Center + new Vector2(radius, 0f), true);
        _f.Session.Step();
        Assert.Equal(90f, wheel.Angle, 1);
        // Steer is the wheel's angle as a share of its lock: 90 degrees with a MaxAngle of 180
        // would give 0.5.
        Assert.Equal(90f / wheel.MaxAngle, Driving.Input.Steer, 3);
        // The drawn rotation counts anticlockwise as positive, so a clockwise 90 shows as -90.
        Assert.Equal(-90f, UiTurn.Degrees(wheel.Transform.LocalRotation), 1);
        _f.Session.StepSeconds(0.5);
        Assert.True(_f.Vehicle.SteerAngle > 5f, "the car's wheels did not turn right");

        // past the lock it stops at full steering
        Pointer(rect.Center + new Vector2(0f, radius), true);
        // Two more quarter turns bring the drag to 270 degrees in all, so the check at the lock
        // needs a MaxAngle of no more than that.
        _f.Session.Step();
        Pointer(rect.Center + new Vector2(-radius, 0f), true);
        _f.Session.Step();
        Assert.Equal(wheel.MaxAngle, wheel.Angle, 1);
        Assert.Equal(1f, Driving.Input.Steer);

        // Released at the point of the last drag, so the angle can change only through the spring
        // back.
        Pointer(rect.Center + new Vector2(-radius, 0f), false);
        _f.Session.Step();
        Assert.True(wheel.Angle < wheel.MaxAngle);
        // From full lock the return takes MaxAngle / ReturnSpeed seconds, and one frame of it has
        // already run. The exact zero below shows that the wheel stops at the middle without
        // overshooting.
        _f.Session.StepSeconds(wheel.MaxAngle / wheel.ReturnSpeed);
        Assert.Equal(0f, wheel.Angle);
        Assert.Equal(0f, Driving.Input.Steer);
    }

    [Fact]
    public void ChangingTheControlSwapsTheWheelForArrowsAndTheChoiceIsKept()
    {
        Playing();
        Assert.True(_f!.Shown(Driving.WheelGroup));
        Assert.False(_f.Shown(Driving.ArrowsGroup));
        _f.Session.Press("ChangeControl");
        _f.Session.Step();
        Assert.False(_f.Shown(Driving.WheelGroup));
        Assert.True(_f.Shown(Driving.ArrowsGroup));
        // The stored number is 1 for the arrows and 0 for the wheel, which is also what shows when
        // nothing was stored.
        Assert.Equal(1, _f.Settings.GetInt(OnScreenDriving.ControlTypeKey));
        Assert.Equal(eCONTROL_TYPE.TouchButton, StaticVAriables.mControlState);

        Pointer(Middle(Driving.SteerLeft!.GetComponent<RectTransform>()!), true);
        _f.Session.Step();
        Assert.Equal(-1f, Driving.Input.Steer);
        // The pointer jumps to the right arrow and lifts in the same frame: the left arrow must
        // let go although the release is not over it, and the right one must not steer.
        Pointer(Middle(Driving.SteerRight!.GetComponent<RectTransform>()!), false);
        _f.Session.Step();
        Assert.Equal(0f, Driving.Input.Steer);

        // the next level opens with the arrows
        _f.Dispose();
        Playing(s => s.SetInt(OnScreenDriving.ControlTypeKey, 1));
        Assert.False(_f!.Shown(Driving.WheelGroup));
        Assert.True(_f.Shown(Driving.ArrowsGroup));
        _f.Session.Press("ChangeControl");
        _f.Session.Step();
        Assert.True(_f.Shown(Driving.WheelGroup));
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, _f.Settings.GetInt(OnScreenDriving.ControlTypeKey, -1));
    }

    [Fact]
    public void AGearChosenByTheKeysMovesTheSliderAndTheReverseViewAsTheButtonsDo()
    {
        Playing();
        var hud = _f!.Hud;
        var slider = _f.Parts.Controls.GearSlider.GetComponent<GearSlider>()!;
        // The HUD marks the chosen gear by swapping sprites, so the checks compare the sprite
        // instances on the two buttons.
        var look = new Func<GameObject?, Sprite?>(b => b!.GetComponent<Image>()!.Sprite);
        Assert.Same(hud.SActivedrive, look(hud._goDrive));
        Assert.Same(hud.SdisReverse, look(hud._goReverce));

        // holding the brake key at a standstill puts the car into reverse
        _f.Session.Backend.Script.Hold(Key.S);
        // At 60 frames a second the cap of 120 gives the car two seconds to change gear; past it
        // Until throws with the current state.
        _f.Until(() => _f.Vehicle.IsReversing, 120);
        _f.Session.Step();
        Assert.Same(hud.SdisDrive, look(hud._goDrive));
        Assert.Same(hud.SActivereverse, look(hud._goReverce));
        Assert.Equal(eCAMARA_TYPE.Reverse, StaticVAriables.mCamaraState);
        _f.Session.StepSeconds(0.5);
        // The knob glides to its place, hence the half second before its position is compared to
        // one decimal.
        Assert.Equal(slider.ReverseKnobY, slider.Knob!.AnchoredPosition.Y, 1);
        _f.Session.Backend.Script.Release(Key.S);

        // the forward key at a standstill: drive again
        _f.Session.StepSeconds(1);
        _f.Session.Backend.Script.Hold(Key.W);
        // The cap is twice that for reverse, as the car may still be rolling backwards and has to
        // stop before drive goes in.
        _f.Until(() => !_f.Vehicle.IsReversing, 240);
        _f.Session.Step();
        Assert.Same(hud.SActivedrive, look(hud._goDrive));
        Assert.Equal(eCAMARA_TYPE.ThirdPerson, StaticVAriables.mCamaraState);
        _f.Session.StepSeconds(0.5);
        Assert.Equal(slider.DriveKnobY, slider.Knob!.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void SlidingTheKnobFromDriveToReverseSelectsReverse()
    {
        Playing();
        var hud = _f!.Hud;
        var drive = hud._goDrive!.GetComponent<RectTransform>()!;
        var reverse = hud._goReverce!.GetComponent<RectTransform>()!;
        Pointer(Middle(drive), true);
        _f.Session.Step();
        // Halfway between the two buttons, a spot the knob covers only if it follows the pointer
        // during the slide.
        var between = (Middle(drive) + Middle(reverse)) / 2f;
        Pointer(between, true);
        _f.Session.Step(2);
        var knob = _f.Parts.Controls.GearSlider.GetComponent<GearSlider>()!.Knob!;
        Assert.True(knob.CanvasRect.Contains(between), "the knob does not follow the slide");
        Pointer(Middle(reverse), true);
        _f.Session.Step();
        // The gear is checked only after the release, when the whole slide from Drive to Reverse
        // is over.
        Pointer(Middle(reverse), false);
        _f.Session.Step();
        Assert.Equal(GearControl.Reverse, _f.Vehicle.CurrentGear);
        Assert.Same(hud.SActivereverse, hud._goReverce!.GetComponent<Image>()!.Sprite);

        // a tap on Drive goes back
        Pointer(Middle(drive), true);
        _f.Session.Step();
        Pointer(Middle(drive), false);
        _f.Session.Step();
        Assert.Equal(GearControl.Forward, _f.Vehicle.CurrentGear);
    }

    [Fact]
    public void TheCameraButtonChangesTheView()
    {
        Playing();
        var modes = CamaraSettings.Instance!;
        var pivot = modes.gPivot!.Transform;
        // The tuple holds copies of the number and the vector, so the press cannot change what is
        // compared afterwards.
        var before = (modes.camCount, pivot.LocalPosition);
        _f!.Session.Press("Camera");
        _f.Session.Step();
        Assert.NotEqual(before.camCount, modes.camCount);
        Assert.NotEqual(before.LocalPosition, pivot.LocalPosition);
    }
}
