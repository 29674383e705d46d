using Curbside.Platform.Animation;
using Curbside.Platform.Core;

namespace Curbside.Level;

/// <summary>
/// The pose flags of a decorative pedestrian, set in the scene. On its first frame it takes the animator of its own
/// object; the flags reach the animator only on a frame when <see cref="_changeState"/> is set, which it then clears.
/// </summary>
public class CharacterAnimSelector : Component
{
    public bool run;
    public bool walk;
    public bool dead;
    public bool idle;
    public bool dancing;
    public bool sitting;
    public bool crouch;
    public bool climbingRope;
    public bool shoot;
    public bool withGun;
    public bool psycoRun;
    public bool slowRun;
    public bool sitOnRoad;
    public bool yelling;
    public bool talkingOnPhone;
    public bool girlTalking;
    public bool tellingSecret;
    public bool hanging;
    public bool _changeState;
    public Animator? _animator;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (!_changeState) return;
        ChangeState();
        _changeState = false;
    }

    public void ChangeState()
    {
        if (_animator == null) return;
        _animator.SetBool("WithGun", withGun);
        _animator.SetBool("ClimbingRope", climbingRope);
        _animator.SetBool("Dancing", dancing);
        _animator.SetBool("Sitting", sitting);
        _animator.SetBool("PsycoRun", psycoRun);
        _animator.SetBool("TalkingOnPhone", talkingOnPhone);
        _animator.SetBool("GirlTalking", girlTalking);
        _animator.SetBool("TellingSecret", tellingSecret);
        _animator.SetBool("SittingOnRoad", sitOnRoad);
        _animator.SetBool("Yelling", yelling);
        _animator.SetBool("Hanging", hanging);
        _animator.SetBool("Run", run);
        _animator.SetBool("Walk", walk);
        _animator.SetBool("Dead", dead);
        _animator.SetBool("Idle", idle);
        _animator.SetBool("Crouch", crouch);
        _animator.SetBool("Shoot", shoot);
        _animator.SetBool("SlowRun", slowRun);
    }
}
