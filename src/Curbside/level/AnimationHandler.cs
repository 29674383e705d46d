using Curbside.Platform.Animation;
using Curbside.Platform.Core;

namespace Curbside.Level;

/// <summary>The animation calls of a passenger figure: the walk to or from the car, and a random one of three idles.</summary>
public class AnimationHandler : Component
{
    public Animator? anim_Char;
    public AnimationHandler? Instance;

    protected override void Start()
    {
        Instance = this;
    }

    public void WalkToCar()
    {
        anim_Char?.SetTrigger("WalkState");
    }

    public void RandomIdle()
    {
        if (anim_Char == null) return;
        anim_Char.SetInteger("IdleType", Engine.Random.Range(0, 3));
        anim_Char.SetTrigger("Idle");
    }
}
