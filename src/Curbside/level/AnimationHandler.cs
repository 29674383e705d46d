using Curbside.Platform.Animation;
using Curbside.Platform.Core;

namespace Curbside.Level;

/// <summary>The passenger figure's animation calls: the walk, and one of three idles at random.</summary>
public sealed class AnimationHandler : Component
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
        anim_Char?.SetInteger("IdleType", Engine.Random.Range(0, 3));
        anim_Char?.SetTrigger("Idle");
    }
}
