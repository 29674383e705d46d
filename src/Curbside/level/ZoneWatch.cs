using Curbside.Platform.Core;

namespace Curbside.Level;

/// <summary>Tells the level's <see cref="PassengerSequence"/> when its zone is hidden by itself, not with the level around it.</summary>
public sealed class ZoneWatch : Component
{
    public PassengerSequence? Sequence;

    protected override void OnDisable()
    {
        if (Sequence == null || GameObject.ActiveSelf || GameObject.IsDestroyed) return;
        // the zone itself went out while its level is still shown
        var parent = Transform.Parent;
        if (parent != null && !parent.GameObject.ActiveInHierarchy) return;
        Sequence.OnZoneHidden(GameObject);
    }
}
