using System.Numerics;
using Curbside.Camera;
using Curbside.Platform.Core;
using Curbside.Platform.Tweening;
using Curbside.State;

namespace Curbside.Level;

/// <summary>
/// A passenger group: the figure, its pickup zone (a child) and its drop point. A pickup walks the figure to
/// where the car's get point is at that moment (3 s), and it is on board a second after; a drop sets it down at
/// the get point, shows it a second later and walks it to the drop point. The camera watches from the parking
/// view while they walk. One passenger phase is shared by every group of the program.
/// </summary>
public sealed class PassengerScript : Component
{
    public const float WalkSeconds = 3f;

    public static ePassengerState mPassengerstate = ePassengerState.None;

    public GameObject? PickPoint;
    public GameObject? PickArea;
    public GameObject? DropPOint;
    public GameObject? DropArea;
    public GameObject? _goPassenger;
    public GameObject? _goGetpoint;
    public GameObject? _goCamarParent;

    private bool _returnAfterDropWalk;
    private bool _drivingViewPending;

    protected override void Start()
    {
        _goCamarParent = GameObject.FindWithTag("CamaraParent");
        _goGetpoint = GameObject.FindWithTag("Getpoint");
        if (StaticVAriables.mGameState == eGAME_STATE.GamePlay) PassengerBehaviuor();
    }

    protected override void Update()
    {
        if (_drivingViewPending) ReturnToDrivingViewInPlay();
    }

    public void PassengerBehaviuor()
    {
        if (_goPassenger == null) return;
        switch (mPassengerstate)
        {
            case ePassengerState.Pickup:
            {
                Camera()?.PAssengerEntryCamara();
                OnCompleteWalk();
                var to = _goGetpoint?.Transform.Position ?? _goPassenger.Transform.Position;
                Tween.Move(_goPassenger, to, WalkSeconds).SetOnComplete(OnCompleteidle);
                Face(to);
                mPassengerstate = ePassengerState.Oncar;
                Invoke(CheckPaasengerState, 4f);
                break;
            }
            case ePassengerState.Drop:
            {
                if (_goGetpoint != null) _goPassenger.Transform.Position = _goGetpoint.Transform.Position;
                Camera()?.PAssengerEntryCamara();
                var to = DropPOint?.Transform.Position ?? _goPassenger.Transform.Position;
                _returnAfterDropWalk = true;
                Tween.Move(_goPassenger, to, WalkSeconds).SetOnComplete(OnCompleteidle);
                Face(to);
                mPassengerstate = ePassengerState.None;
                Invoke(CheckPaasengerState, 1f);
                break;
            }
        }
    }

    public void OnCompleteWalk()
    {
        _goPassenger?.GetComponent<AnimationHandler>()?.WalkToCar();
    }

    /// <summary>
    /// The walk has ended. After a drop the car gets its driving view back, so a level with another passenger
    /// can go on; a level the drop has won keeps the car still.
    /// </summary>
    public void OnCompleteidle()
    {
        _goPassenger?.GetComponent<AnimationHandler>()?.RandomIdle();
        if (!_returnAfterDropWalk) return;
        _returnAfterDropWalk = false;
        _drivingViewPending = true;
        ReturnToDrivingViewInPlay();
    }

    /// <summary>
    /// The car gets its driving view and its controls back at once in play, or when play resumes if a popup is
    /// open (the view would not switch under it, and the car would answer behind it); a level that is over keeps
    /// the car still.
    /// </summary>
    private void ReturnToDrivingViewInPlay()
    {
        var state = StaticVAriables.mGameState;
        var level = LevelManagerScript.Instance;
        var won = level != null && level._LevelTargetsobjects.Count == 0;
        var over = won || state == eGAME_STATE.LevelFailed || state == eGAME_STATE.LevelComplete;
        if (over)
        {
            _drivingViewPending = false;
            return;
        }
        if (state != eGAME_STATE.GamePlay) return;
        _drivingViewPending = false;
        Camera()?.ResetCAmarapos();
    }

    public void CheckPaasengerState()
    {
        if (mPassengerstate == ePassengerState.Oncar)
        {
            _goPassenger?.SetActive(false);
            _drivingViewPending = true;
            ReturnToDrivingViewInPlay();
        }
        else
        {
            _goPassenger?.SetActive(true);
            OnCompleteWalk();
        }
    }

    private CamaraSettings? Camera() => _goCamarParent?.GetComponent<CamaraSettings>();

    /// <summary>Turns the figure about the vertical only, so it stays upright whatever the heights.</summary>
    private void Face(Vector3 point)
    {
        var t = _goPassenger!.Transform;
        var d = point - t.Position;
        if (d.X * d.X + d.Z * d.Z < 1e-6f) return;
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
    }
}
