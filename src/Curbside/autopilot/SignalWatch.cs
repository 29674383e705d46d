using Curbside.Level;
using Curbside.State;
using Curbside.Platform.Core;
using Curbside.Scenes.World;

namespace Curbside.Autopilot;

/// <summary>
/// The traffic lights as a driver reads them: which light governs the stop line of each lane, whether it shows
/// red, and how long a red-green light's phase has left (its phases are of fixed length, so the time since the
/// last change tells the rest; until a change has been seen the phase is taken to have begun when watching began).
/// Flashing lights never stop anyone.
/// </summary>
public sealed class SignalWatch
{
    private readonly Dictionary<int, TrafficSignalController> _byLane = new();
    private readonly Dictionary<TrafficSignalController, (int Mypos, float Since)> _phase = new();

    public SignalWatch(RoadNetwork network)
    {
        var all = new List<TrafficSignalController>();
        foreach (var root in Engine.Scenes.ActiveScene.RootObjects) all.AddRange(root.GetComponentsInChildren<TrafficSignalController>());
        foreach (var node in network.Nodes)
        {
            foreach (var stop in node.StopLines)
            {
                foreach (var c in all)
                {
                    var p = c.Transform.Position;
                    if ((p.X - stop.Position.X) * (p.X - stop.Position.X) + (p.Z - stop.Position.Z) * (p.Z - stop.Position.Z) < 0.25f)
                    {
                        _byLane[stop.Lane.Id] = c;
                        break;
                    }
                }
            }
        }
        var now = GameTime.Time;
        foreach (var c in _byLane.Values) _phase[c] = (c.Mypos, now);
    }

    public int Count => _byLane.Count;

    /// <summary>Notes the phase changes seen this frame.</summary>
    public void Update()
    {
        var now = GameTime.Time;
        foreach (var c in _byLane.Values)
        {
            var seen = _phase[c];
            if (seen.Mypos != c.Mypos) _phase[c] = (c.Mypos, now);
        }
    }

    /// <summary>The red-green light at the end of <paramref name="lane"/>, or null (no light, or a flashing one).</summary>
    public TrafficSignalController? RedGreenAt(RoadLane lane)
    {
        if (!_byLane.TryGetValue(lane.Id, out var c)) return null;
        return c.eSignalTypeState.eSignalType == Signals.Yellow ? null : c;
    }

    /// <summary>Its cross line is out: red.</summary>
    public static bool IsRed(TrafficSignalController c) => c._goCrossLIne != null && c._goCrossLIne.ActiveSelf;

    /// <summary>Seconds until the light changes next (its phase length less the time since the last change).</summary>
    public float SecondsToChange(TrafficSignalController c)
    {
        var since = GameTime.Time - _phase[c].Since;
        return MathF.Max(0f, c.miLightTimer - since);
    }
}
