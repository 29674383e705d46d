using Curbside.Platform.Core;

namespace Curbside.Level;

/// <summary>
/// Offers a level's passengers one at a time, so the driver always knows where to go: only the current
/// passenger waits at the kerb with the pickup zone lit; once they have been picked up (the zone goes out) the drop
/// zone lights up, and once they have been dropped (that zone goes out) the next passenger appears. Each zone
/// reports when it goes out through a <see cref="ZoneWatch"/>.
/// </summary>
public sealed class PassengerSequence : Component
{
    /// <summary>Per passenger, in order: the pickup zone, the drop zone and the figure (which may be missing).</summary>
    public GameObject?[] PickupZones = [];
    public GameObject?[] DropZones = [];
    public GameObject?[] Figures = [];

    /// <summary>The passenger being offered; equal to the count once all have been dropped.</summary>
    public int Current { get; private set; }

    /// <summary>Lays out the first state, before the level is shown: the first passenger waiting, every drop zone out.</summary>
    public void Arrange()
    {
        for (var i = 0; i < PickupZones.Length; i++) Show(i, i == 0);
        for (var i = 0; i < DropZones.Length; i++) SetShown(DropZones[i], false);
    }

    /// <summary>A zone went out on its own (not with the whole level).</summary>
    internal void OnZoneHidden(GameObject zone)
    {
        if (Current >= PickupZones.Length) return;
        if (zone == PickupZones[Current])
        {
            SetShown(DropZones[Current], true);
        }
        else if (zone == DropZones[Current])
        {
            Current++;
            if (Current < PickupZones.Length) Show(Current, true);
        }
    }

    private void Show(int i, bool shown)
    {
        SetShown(PickupZones[i], shown);
        if (i < Figures.Length) SetShown(Figures[i], shown);
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go != null && !go.IsDestroyed) go.SetActive(shown);
    }
}
