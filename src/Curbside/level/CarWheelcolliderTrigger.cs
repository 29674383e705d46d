using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Level;

/// <summary>
/// Wheel sensor: remembers that its object's collider has touched a signal's trigger volume (tag "SignalTrigger").
/// The flag is never cleared.
/// </summary>
public class CarWheelcolliderTrigger : Component
{
    private const float ProbeDepth = 3f;
    private const float ProbeHalfWidth = 0.01f;

    public bool mbIsonSignal;

    private readonly Collider[] _probeHits = new Collider[8];

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("SignalTrigger")) mbIsonSignal = true;
    }

    /// <summary>
    /// Diagnostic probe: looks 3 units straight down from this object and logs when a signal's trigger volume lies
    /// on that line. Trigger volumes do not stop rays, so the line is probed as a thin box that sees triggers.
    /// </summary>
    public void Signelfunction()
    {
        var origin = Transform.Position;
        var centre = origin - Vector3.UnitY * (ProbeDepth * 0.5f);
        var half = new Vector3(ProbeHalfWidth, ProbeDepth * 0.5f, ProbeHalfWidth);
        var n = Physics.OverlapBox(centre, half, _probeHits, Quaternion.Identity, Physics.AllLayers, includeTriggers: true);
        for (var i = 0; i < n; i++)
        {
            var hit = _probeHits[i];
            _probeHits[i] = null!;
            if (hit.GameObject.CompareTag("SignalTrigger")) Log.Info($"'{Name}' is over the signal zone '{hit.Name}'.");
        }
    }
}
