using Curbside.Platform.Core;
using Curbside.State;

namespace Curbside.Cosmetics;

/// <summary>
/// Spins the wheels of a car model while a level is played: every frame each wheel turns 10 degrees about its own
/// x axis, so the spin follows the frame rate and not the car's speed. Only direct children tagged "Tyre" count.
/// </summary>
public class TyreRotation : Component
{
    private const float DegreesPerFrame = 10f;

    public Transform Tvehicle = null!;
    public List<Transform> myTyre = new();

    protected override void Awake()
    {
        Tvehicle = Transform;
    }

    protected override void Start()
    {
        for (var i = 0; i < Tvehicle.ChildCount; i++)
        {
            var child = Tvehicle.GetChild(i);
            if (child.GameObject.CompareTag("Tyre")) myTyre.Add(child);
        }
    }

    protected override void Update()
    {
        if (StaticVAriables.mGameState != eGAME_STATE.GamePlay) return;
        for (var i = 0; i < myTyre.Count; i++) myTyre[i].Rotate(DegreesPerFrame, 0f, 0f, Space.Self);
    }
}
