/*
 * Drives the camera modes of a fixture level with short event words and checks what the player
 * would then have on screen. Open builds the level and keeps it in _fixture, Act turns one word
 * into one call, and View, Furniture and ControlsOrder read the result back from the rig, the car
 * and the HUD. The camera type and the game state are static, so they are checked apart from the
 * view and can disagree with it. One test starts whole worlds in a session of its own and leaves
 * _fixture null.
 */
using System.Numerics;
using Curbside.Camera;
using Curbside.Platform.Ui;
using Curbside.Platform.Vehicles;
using Curbside.State;
using Curbside.Tests.Level;
using Xunit;
using static Curbside.Tests.Level.LevelScene;

namespace Curbside.Tests.Camera;

/// <summary>
/// The driving camera's views in a level: the toggle, the three-view cycle, the parking view and the way back, and
/// the reverse view. The view's furniture is written as five letters, upper case for on: M mirror shown,
/// P cockpit picture on, K parking marker shown, C the car answers its controls, H the driving controls shown.
/// </summary>
[Collection("Engine")]
public sealed class CamaraSettingsTests : IDisposable
{
    private LevelFixture? _fixture;

    /// <summary>
    /// The world test never calls Open, so there may be no fixture to dispose.
    /// </summary>
    public void Dispose() => _fixture?.Dispose();

    /// <summary>
    /// Usable only once Open has run, since that is where the rig is asked for.
    /// </summary>
    private CameraRigPrefab.Parts Rig => _fixture!.Rig!;
    private CamaraSettings Modes => Rig.Modes;

    /// <summary>
    /// Sets _fixture, which the helpers read, so it has to run before any of them. With startInPlay
    /// false the game state stays None, which lets a test check what is ignored before play.
    /// </summary>
    private LevelFixture Open(bool startInPlay = true)
    {
        _fixture = LevelFixture.Open(s =>
        {
            s.WithHud = true;
            s.WithRig = true;
            s.StartInPlay = startInPlay;
            s.Definition(Objective(eLEVEL_TYPE.Parking, 1, 300f));
        });
        return _fixture;
    }

    /// <summary>
    /// Each row gives the event words in order, then the expected type, view, furniture and sorting
    /// order. In "toggle park", the toggle gives MPkCH and order 1; park then shows the marker and
    /// takes away control and the driving controls, giving MPKch, while mirror, picture and order
    /// stay. In "toggle cycle cycle reverse drive" the type is still Cockpit after the cycles, so
    /// reverse and drive leave the TOP view alone.
    /// </summary>
    [Theory]
    [InlineData("", eCAMARA_TYPE.ThirdPerson, "TPS", "mpKCH", -1)]
    [InlineData("toggle", eCAMARA_TYPE.Cockpit, "FPS", "MPkCH", 1)]
    [InlineData("toggle toggle", eCAMARA_TYPE.ThirdPerson, "TPS", "mpkCH", -1)]
    [InlineData("cycle", eCAMARA_TYPE.ThirdPerson, "FPS", "MPKCH", 1)]             // the cycle starts at the cockpit
    [InlineData("cycle cycle", eCAMARA_TYPE.ThirdPerson, "TOP", "mpKCH", -1)]
    [InlineData("cycle cycle cycle", eCAMARA_TYPE.ThirdPerson, "TPS", "mpKCH", -1)]
    [InlineData("cycle cycle cycle cycle", eCAMARA_TYPE.ThirdPerson, "FPS", "MPKCH", 1)]
    [InlineData("park", eCAMARA_TYPE.Parking, "PPC", "mpKch", -1)]
    [InlineData("toggle park", eCAMARA_TYPE.Parking, "PPC", "MPKch", 1)]             // the cockpit's furniture stays
    [InlineData("park return", eCAMARA_TYPE.ThirdPerson, "TPS", "mpkCH", -1)]
    [InlineData("toggle park return", eCAMARA_TYPE.Cockpit, "FPS", "MPkCH", 1)]
    [InlineData("toggle toggle park return", eCAMARA_TYPE.Cockpit, "FPS", "MPkCH", 1)] // the cockpit was chosen once
    [InlineData("park front", eCAMARA_TYPE.Parking, "PPC", "mpkcH", -1)]
    [InlineData("park toggle", eCAMARA_TYPE.Parking, "PPC", "mpkch", -1)]
    [InlineData("park toggle return", eCAMARA_TYPE.ThirdPerson, "TPS", "mpkCH", -1)]
    [InlineData("reverse", eCAMARA_TYPE.Reverse, "RVC", "mpKCH", -1)]
    [InlineData("reverse drive", eCAMARA_TYPE.ThirdPerson, "TPS", "mpKCH", -1)]
    [InlineData("reverse toggle", eCAMARA_TYPE.Reverse, "RVC", "mpkCH", -1)]
    [InlineData("drive", eCAMARA_TYPE.ThirdPerson, "TPS", "mpKCH", -1)]
    [InlineData("toggle reverse", eCAMARA_TYPE.Cockpit, "FPS", "MPkCH", 1)]          // reversing in the cockpit keeps it
    [InlineData("toggle reverse drive", eCAMARA_TYPE.Cockpit, "FPS", "MPkCH", 1)]
    [InlineData("cycle cycle reverse drive", eCAMARA_TYPE.ThirdPerson, "TPS", "mpKCH", -1)]
    [InlineData("toggle cycle cycle reverse drive", eCAMARA_TYPE.Cockpit, "TOP", "mpkCH", -1)]
    [InlineData("pause toggle", eCAMARA_TYPE.ThirdPerson, "TPS", "mpKCH", -1)]      // outside play only the cycle and reverse act
    [InlineData("pause park", eCAMARA_TYPE.ThirdPerson, "TPS", "mpKCH", -1)]
    [InlineData("pause cycle", eCAMARA_TYPE.ThirdPerson, "FPS", "MPKCH", 1)]
    [InlineData("pause reverse", eCAMARA_TYPE.Reverse, "RVC", "mpKCH", -1)]
    [InlineData("pause reverse drive", eCAMARA_TYPE.ThirdPerson, "TPS", "mpKCH", -1)]
    [InlineData("park pause return", eCAMARA_TYPE.Cockpit, "PPC", "mpkCH", -1)]    // the way back does not flip outside play
    [InlineData("park pause front", eCAMARA_TYPE.Parking, "PPC", "mpKcH", -1)]
    public void ViewsSwitchAsTheTransitionsSay(string events, eCAMARA_TYPE type, string view, string furniture, int order)
    {
        var fixture = Open();
        fixture.PlayFromInstruction();
        fixture.Session.StepSeconds(0.3); // the driving controls come back
        foreach (var e in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Act(e);
            // A frame passes after each word, so a per-frame update that overwrote the new view
            // would show in the checks.
            fixture.Session.Step();
        }
        // Type and view are compared separately because the cycle moves only the view: after one
        // cycle the type is still ThirdPerson while the view is FPS.
        Assert.Equal(type, StaticVAriables.mCamaraState);
        Assert.Equal(view, View());
        Assert.Equal(furniture, Furniture());
        Assert.Equal(order, ControlsOrder());
    }

    [Fact]
    public void BeforePlayFirstBeginsOnlyTheCycleChangesTheView()
    {
        var fixture = Open(startInPlay: false);
        // Long enough for the scheduled switch to come due and find the game not in play.
        fixture.Session.StepSeconds(0.5);
        Assert.Equal(eGAME_STATE.None, StaticVAriables.mGameState);
        // the scheduled switch found no play: the type stays cockpit with the scene's pose
        Assert.Equal(eCAMARA_TYPE.Cockpit, StaticVAriables.mCamaraState);
        Assert.Equal("TPS", View());
        var vehicle = fixture.Car.GetComponent<VehicleController>()!;
        // Park takes control away during play, so control is switched on here to let the check
        // after the loop prove that park did nothing.
        vehicle.CanControl = true;
        foreach (var e in new[] { "toggle", "park", "reverse", "drive" })
        {
            Act(e);
            fixture.Session.Step();
            Assert.Equal(eCAMARA_TYPE.Cockpit, StaticVAriables.mCamaraState);
            Assert.Equal("TPS", View());
        }
        Assert.True(vehicle.CanControl);

        Act("return");
        Assert.Equal(eCAMARA_TYPE.Cockpit, StaticVAriables.mCamaraState);
        Assert.Equal("TPS", View());
        // The cycle does not ask for play, so it steps to FPS and then TOP just as it does in a
        // running level.
        Act("cycle");
        Assert.Equal("FPS", View());
        Act("cycle");
        Assert.Equal("TOP", View());
    }

    [Fact]
    public void TheDriveAndReverseButtonsChangeTheGearAndTheView()
    {
        var fixture = Open();
        fixture.PlayFromInstruction();
        var gear = fixture.Car.GetComponent<GearControl>()!;
        // No frame is stepped between the button and the checks, so gear, type and view must all
        // change within the call itself.
        fixture.Hud!.OnButtonclick("Reverse");
        Assert.Equal(GearControl.Reverse, gear.CurrentGear);
        Assert.Equal(eCAMARA_TYPE.Reverse, StaticVAriables.mCamaraState);
        Assert.Equal("RVC", View());
        fixture.Hud.OnButtonclick("Drive");
        Assert.Equal(GearControl.Forward, gear.CurrentGear);
        Assert.Equal(eCAMARA_TYPE.ThirdPerson, StaticVAriables.mCamaraState);
        Assert.Equal("TPS", View());
    }

    [Fact]
    public void TheCockpitTurnsTheFollowRigOnAndThirdPersonTurnsTheTouchOrbitOff()
    {
        var fixture = Open();
        fixture.PlayFromInstruction();
        // Both parts are set to the opposite of what the switches should leave, so a passing check
        // proves a change. Entering the cockpit turns the follow rig on and leaves the touch orbit
        // as it was; only going back to third person turns the orbit off.
        Rig.Follow.Enabled = false;
        Rig.Touch.Enabled = true;
        Act("toggle");
        Assert.True(Rig.Follow.Enabled);
        Assert.True(Rig.Touch.Enabled);
        Act("toggle");
        Assert.False(Rig.Touch.Enabled);
        // Switched on again to test the cycle: the first step goes to FPS, the second to TOP, and
        // by then the orbit must be off.
        Rig.Touch.Enabled = true;
        Act("cycle");
        Act("cycle");
        Assert.False(Rig.Touch.Enabled);
        Assert.Equal("TOP", View());
        // One more frame shows that the top view holds and is not pulled back by an update.
        fixture.Session.Step();
        Assert.Equal("TOP", View());
    }

    [Theory]
    [InlineData("City1")]
    [InlineData("Village1")]
    public void InAWorldTheCameraModesFindEveryMarkerAndStartBehindTheCar(string world)
    {
        using var session = GameSession.Open();
        try
        {
            session.Start(world);
            session.Step(3);
            var modes = CamaraSettings.Instance!;
            Assert.All(new[] { modes.gFPS, modes.gTPS, modes.gTopViewCamera, modes.gParkPos, modes.gReverce, modes.go_Mirror }, Assert.NotNull);
            Assert.Equal(eCAMARA_TYPE.ThirdPerson, StaticVAriables.mCamaraState);
            // the mirror belongs to the cockpit
            Assert.False(modes.go_Mirror!.ActiveSelf);
            Assert.Equal(modes.gTPS!.Transform.LocalPosition, modes.gPivot!.Transform.LocalPosition);
        }
        finally
        {
            // The world context is shared through its type, so it is cleared even when a check
            // fails; otherwise the next test would start with this world's data.
            Curbside.Scenes.World.WorldContext.Clear();
        }
    }

    /// <summary>
    /// Makes the call for one event word and leaves stepping frames to the caller. The pause word
    /// sets the static state directly, without going through any menu, so only code that reads the
    /// state notices it. An unknown word throws, so a misspelt row fails and cannot pass as an
    /// event without effect.
    /// </summary>
    private void Act(string e)
    {
        switch (e)
        {
            case "toggle": Modes.ChangeCamaraFunction(); break;
            case "cycle": Modes.ChangeCameraAngle(); break;
            case "park": Modes.PAssengerEntryCamara(); break;
            case "return": Modes.ResetCAmarapos(); break;
            case "reverse": Modes.ReverseCamara(); break;
            case "drive": Modes.Resetcamaraposfordirve(); break;
            case "front": Modes.Frontcam(); break;
            case "pause": StaticVAriables.mGameState = eGAME_STATE.Pause; break;
            default: throw new ArgumentException(e);
        }
    }

    private string View() => RigViews.Of(Rig);

    /// <summary>
    /// Builds the five letters in the fixed order m, p, k, c, h that the rows are written in, so a
    /// change of order here means rewriting each row. With only the marker, the car's control and
    /// the driving controls on, it returns mpKCH.
    /// </summary>
    private string Furniture()
    {
        var car = _fixture!.Car.GetComponent<VehicleController>()!;
        static char Letter(char c, bool on) => on ? char.ToUpperInvariant(c) : c;
        return new string(
        [
            Letter('m', Rig.Mirror.ActiveSelf), Letter('p', Rig.CockpitPicture.Enabled), Letter('k', Rig.ParkingMarker.ActiveSelf),
            Letter('c', car.CanControl), Letter('h', _fixture.Hud!.go_CarControls!.ActiveSelf),
        ]);
    }

    /// <summary>
    /// In the rows the order is 1 whenever the cockpit picture is on and -1 whenever it is off.
    /// </summary>
    private int ControlsOrder() => _fixture!.Hud!.go_CarControls!.GetComponent<Canvas>()!.SortingOrder;
}
