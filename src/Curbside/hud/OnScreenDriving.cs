using Curbside.Platform.Core;
using Curbside.Platform.Vehicles;
using Curbside.State;

namespace Curbside.Hud;

/// <summary>
/// The driving controls on screen feeding the player's car: the pedals act while held, and the car steers by the
/// wheel or by the two arrow buttons, whichever is shown ("Tap to Change Control" switches them, and the
/// choice is stored). They drive through a manual input added beside the keyboard's and the gamepad's, so
/// all of them work together; hidden, the controls let go of everything.
/// </summary>
public sealed class OnScreenDriving : Component
{
    /// <summary>Stored choice of steering control: 0 the wheel, 1 the arrow buttons.</summary>
    public const string ControlTypeKey = "ControlType";

    public SteeringWheel? Wheel;
    public GameObject? WheelGroup;
    public GameObject? ArrowsGroup;
    public HoldButton? SteerLeft;
    public HoldButton? SteerRight;
    public HoldButton? Accelerator;
    public HoldButton? Brake;

    private readonly ManualDriverInput _input = new();
    private VehicleController? _car;

    /// <summary>What the on-screen controls ask of the car this frame.</summary>
    public ManualDriverInput Input => _input;

    public VehicleController? Car => _car;

    public eCONTROL_TYPE ControlType => StaticVAriables.mControlState;

    protected override void Awake()
    {
        StaticVAriables.mControlState = Engine.Settings.GetInt(ControlTypeKey) == 1 ? eCONTROL_TYPE.TouchButton : eCONTROL_TYPE.SteeringWheel;
        ShowControlType();
    }

    protected override void Start() => Attach();

    /// <summary>After the wheel has followed the pointer, ready for the next physics steps.</summary>
    protected override void LateUpdate()
    {
        _input.Throttle = Accelerator != null && Accelerator.IsHeld ? 1f : 0f;
        _input.Brake = Brake != null && Brake.IsHeld ? 1f : 0f;
        if (StaticVAriables.mControlState == eCONTROL_TYPE.SteeringWheel) _input.Steer = Wheel?.Steer ?? 0f;
        else _input.Steer = (SteerRight != null && SteerRight.IsHeld ? 1f : 0f) - (SteerLeft != null && SteerLeft.IsHeld ? 1f : 0f);
    }

    protected override void OnDisable() => _input.Release();

    protected override void OnDestroy()
    {
        _car?.CombinedInput?.Remove(_input);
        _car = null;
    }

    /// <summary>"Tap to Change Control": the wheel gives way to the arrows and back; the choice is remembered.</summary>
    public void ChangeControl()
    {
        StaticVAriables.mControlState = StaticVAriables.mControlState == eCONTROL_TYPE.SteeringWheel ? eCONTROL_TYPE.TouchButton : eCONTROL_TYPE.SteeringWheel;
        Engine.Settings.SetInt(ControlTypeKey, (int)StaticVAriables.mControlState);
        ShowControlType();
    }

    /// <summary>Feeds <paramref name="car"/> from now on (the level's car, once it exists).</summary>
    public void Attach(VehicleController car)
    {
        if (_car == car) return;
        _car?.CombinedInput?.Remove(_input);
        _car = car;
        var pedals = car.CombinedInput;
        if (pedals == null) Log.Warning($"The on-screen controls cannot drive '{car.Name}': its input is not a combined one.");
        else pedals.Add(_input);
    }

    private void Attach()
    {
        var car = HudCar.Find()?.GetComponent<VehicleController>();
        if (car != null) Attach(car);
    }

    private void ShowControlType()
    {
        var wheel = StaticVAriables.mControlState == eCONTROL_TYPE.SteeringWheel;
        WheelGroup?.SetActive(wheel);
        ArrowsGroup?.SetActive(!wheel);
    }
}
