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

    protected override void Start()
    {
        _goCamarParent = GameObject.FindWithTag("CamaraParent");
        _goGetpoint = GameObject.FindWithTag("Getpoint");
        if (StaticVAriables.mGameState == eGAME_STATE.GamePlay) PassengerBehaviuor();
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
        if (StaticVAriables.mGameState == eGAME_STATE.GamePlay) Camera()?.ResetCAmarapos();
    }

    public void CheckPaasengerState()
    {
        if (mPassengerstate == ePassengerState.Oncar)
        {
            _goPassenger?.SetActive(false);
            Camera()?.ResetCAmarapos();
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
