using Curbside.Hud;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Rig;
using Curbside.Platform.Ui;
using Curbside.Platform.Vehicles;
using Curbside.State;

namespace Curbside.Camera;

/// <summary>
/// The driving camera's views. A view is a pose marker of the rig: switching copies the marker's local pose onto
/// the camera pivot, and sets the view's furniture (the cockpit picture and the mirror in the cockpit only, the
/// touch orbit off outside it, the driving controls' canvas over or under the cockpit picture). The parking view
/// watches passengers get in and out, with the car held still; the reverse view looks back while reversing.
/// </summary>
public sealed class CamaraSettings : Component
{
    public const int CockpitControlsOrder = 1;
    public const int DrivingControlsOrder = -1;

    public static CamaraSettings? Instance;

    public GameObject? gPivot;
    public GameObject? gParentCAm;
    public Image? CockpitView;
    public GameObject? gFPS;
    public GameObject? gTPS;
    public GameObject? gTopViewCamera;
    public GameObject? gParkPos;
    public GameObject? gReverce;
    public GameObject? go_Mirror;
    public eCAMARA_TYPE _ePreviousCamarastate = eCAMARA_TYPE.None;
    public int camCount = 1;

    private VehicleController? _vehicle;

    protected override void Awake()
    {
        Instance = this;
        CamaraPOsition();
        StaticVAriables.mCamaraState = eCAMARA_TYPE.Cockpit;
    }

    protected override void Start()
    {
        Invoke(ChangeCamaraFunction, 0.001f);
        _vehicle = LevelManagerScript.Instance?._goPlayerCar?.GetComponent<VehicleController>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void CamaraPOsition()
    {
        gFPS = GameObject.FindWithTag("gFPS");
        gTPS = GameObject.FindWithTag("gTPS");
        gTopViewCamera = GameObject.FindWithTag("TopViewCamera");
        go_Mirror = GameObject.FindWithTag("gMirror");
        gParkPos = GameObject.FindWithTag("PPC");
        gReverce = GameObject.FindWithTag("RVC");
    }

    /// <summary>Toggles third person and cockpit during play; any other view is only recorded.</summary>
    public void ChangeCamaraFunction()
    {
        if (StaticVAriables.mGameState != eGAME_STATE.GamePlay) return;
        var type = StaticVAriables.mCamaraState;
        if (type == eCAMARA_TYPE.Cockpit)
        {
            StaticVAriables.mCamaraState = eCAMARA_TYPE.ThirdPerson;
            ThirdPersonView();
            return;
        }
        if (type == eCAMARA_TYPE.ThirdPerson)
        {
            StaticVAriables.mCamaraState = eCAMARA_TYPE.Cockpit;
            CockpitViewOn();
        }
        _ePreviousCamarastate = StaticVAriables.mCamaraState;
        gParkPos?.SetActive(false);
    }

    /// <summary>The camera-view button: cockpit, top, third person, and round again. The camera type stays.</summary>
    public void ChangeCameraAngle()
    {
        camCount++;
        switch (camCount)
        {
            case 1:
                ThirdPersonView();
                break;
            case 2:
                CockpitViewOn();
                break;
            case 3:
                go_Mirror?.SetActive(false);
                Apply(gTopViewCamera);
                SetTouchOrbit(false);
                SetCockpitPicture(false);
                SetControlsOrder(DrivingControlsOrder);
                camCount = 0;
                break;
        }
    }

    /// <summary>A passenger starts walking: the parking view, with the car held and its controls hidden.</summary>
    public void PAssengerEntryCamara()
    {
        if (StaticVAriables.mGameState != eGAME_STATE.GamePlay) return;
        StaticVAriables.mCamaraState = eCAMARA_TYPE.Parking;
        gParkPos?.SetActive(true);
        Apply(gParkPos);
        if (_vehicle != null) _vehicle.CanControl = false;
        UI_handlerScript.Instance?.DisableControl();
    }

    /// <summary>Back from the parking view to the view the player drove in, with control given back.</summary>
    public void ResetCAmarapos()
    {
        gParkPos?.SetActive(false);
        StaticVAriables.mCamaraState = _ePreviousCamarastate == eCAMARA_TYPE.Cockpit ? eCAMARA_TYPE.ThirdPerson : eCAMARA_TYPE.Cockpit;
        ChangeCamaraFunction();
        if (_vehicle != null) _vehicle.CanControl = true;
        UI_handlerScript.Instance?.Enablecontrol();
    }

    /// <summary>Reverse gear: the view looks back, except from the cockpit, which stays.</summary>
    public void ReverseCamara()
    {
        if (StaticVAriables.mCamaraState == eCAMARA_TYPE.Cockpit) return;
        StaticVAriables.mCamaraState = eCAMARA_TYPE.Reverse;
        Apply(gReverce);
    }

    /// <summary>Forward gear again: from the reverse view back to third person.</summary>
    public void Resetcamaraposfordirve()
    {
        if (StaticVAriables.mCamaraState != eCAMARA_TYPE.Reverse) return;
        Apply(gTPS);
        StaticVAriables.mCamaraState = eCAMARA_TYPE.ThirdPerson;
    }

    public void Frontcam()
    {
        ChangeCamaraFunction();
        UI_handlerScript.Instance?.Enablecontrol();
    }

    private void ThirdPersonView()
    {
        go_Mirror?.SetActive(false);
        Apply(gTPS);
        SetTouchOrbit(false);
        SetCockpitPicture(false);
        SetControlsOrder(DrivingControlsOrder);
    }

    private void CockpitViewOn()
    {
        go_Mirror?.SetActive(true);
        SetCockpitPicture(true);
        Apply(gFPS);
        var follow = gParentCAm?.GetComponent<FollowCameraRig>();
        if (follow != null) follow.Enabled = true;
        SetControlsOrder(CockpitControlsOrder);
    }

    /// <summary>A view is the marker's local pose, copied onto the pivot.</summary>
    private void Apply(GameObject? marker)
    {
        if (marker == null || gPivot == null) return;
        gPivot.Transform.LocalPosition = marker.Transform.LocalPosition;
        gPivot.Transform.LocalEulerAngles = marker.Transform.LocalEulerAngles;
    }

    private void SetTouchOrbit(bool on)
    {
        var orbit = gPivot?.GetComponent<CameraTouchMovementControl>();
        if (orbit != null) orbit.Enabled = on;
    }

    private void SetCockpitPicture(bool on)
    {
        if (CockpitView != null) CockpitView.Enabled = on;
    }

    private static void SetControlsOrder(int order)
    {
        var canvas = UI_handlerScript.Instance?.go_CarControls?.GetComponent<Canvas>();
        if (canvas != null) canvas.SortingOrder = order;
    }
}
