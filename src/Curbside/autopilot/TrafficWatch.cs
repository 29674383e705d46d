using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Autopilot;

/// <summary>
/// Reads the traffic around the car against the drive ahead (<see cref="Lookahead"/>): the car to follow in the
/// car's own lane, and the first place where a crossing car, or one that stands in the way, would meet the car if
/// it drove on. A crossing car is projected along its own path at its present speed over the next seconds and
/// compared with where this car would be at that moment; a car that stands is in the way wherever it stands. Cars
/// behind that follow this one are their own drivers' business (they stop for it).
/// </summary>
public sealed class TrafficWatch
{
    /// <summary>How far ahead in time crossing cars are projected.</summary>
    public const float Horizon = 4.5f;

    public const float TimeStep = 0.25f;

    /// <summary>How much earlier or later than this car a crossing car may pass the same place, seconds.</summary>
    public const float TimeWindow = 1.2f;

    /// <summary>Clearance kept from moving cars and from standing ones, metres.</summary>
    public const float MovingMargin = 0.7f;
    public const float StandingMargin = 0.2f;

    private const float WatchRadius = 90f;

    private readonly List<OtherCar> _cars = new();
    private readonly float[] _arrival = new float[Lookahead.Capacity];

    public TrafficWatch()
    {
        foreach (var go in GameObject.FindGameObjectsWithTag("AICARS")) _cars.Add(new OtherCar(go));
    }

    public IReadOnlyList<OtherCar> Cars => _cars;

    /// <summary>The car in the way ahead in this car's lane and its gap (nose to tail, metres), if any.</summary>
    public OtherCar? Leader { get; private set; }
    public float LeaderGap { get; private set; }

    /// <summary>Its speed along this car's way.</summary>
    public float LeaderSpeed { get; private set; }

    /// <summary>Metres along the drive to the first sample where this car would meet another; infinity when clear.</summary>
    public float ConflictAt { get; private set; }

    /// <summary>The car met there (the log, the tests).</summary>
    public OtherCar? ConflictCar { get; private set; }

    public OtherCar? Find(GameObject go)
    {
        foreach (var c in _cars) if (c.Car == go) return c;
        return null;
    }

    /// <param name="speed">this car's speed along its way now</param>
    /// <param name="cruise">the speed it would reach if nothing stopped it</param>
    /// <param name="noseAhead">metres from the followed point (the rear axle) to the nose, along the car</param>
    /// <param name="followed">a car this one follows on its own route (kept at a distance by the driver), left out here</param>
    public void Assess(CarGeometry me, Lookahead ahead, float speed, float cruise, float noseAhead, OtherCar? followed = null)
    {
        Leader = null;
        LeaderGap = float.PositiveInfinity;
        LeaderSpeed = 0f;
        ConflictAt = float.PositiveInfinity;
        ConflictCar = null;
        if (ahead.Count < 2) return;
        ArrivalTimes(ahead, MathF.Max(0f, speed), cruise);

        var myRear = ahead.Position[0];
        var motion = ahead.Heading[0];
        if (Vector3.Dot(motion, me.Forward) < 0f) motion = -motion;
        var half = MathF.Max(0.1f, me.HalfLength - me.HalfWidth);
        var centreFromAxle = me.CentreZ - me.RearAxleZ;
        foreach (var other in _cars)
        {
            if (!other.Present || other == followed) continue;
            var oc = other.Centre;
            var rel = oc - myRear;
            if (rel.X * rel.X + rel.Z * rel.Z > WatchRadius * WatchRadius) continue;
            var oHalf = MathF.Max(0.1f, other.HalfLength - other.HalfWidth);
            var moving = other.Speed > 0.3f;
            // a car behind that drives this car's way follows it
            if (Vector3.Dot(rel, motion) < -0.5f && Vector3.Dot(other.Forward, motion) > 0.5f) continue;

            if (IsLeader(other, ahead, out var leaderAlong))
            {
                var gap = leaderAlong - noseAhead - other.HalfLength;
                if (gap < LeaderGap)
                {
                    Leader = other;
                    LeaderGap = gap;
                    LeaderSpeed = other.Speed * MathF.Max(0f, Vector3.Dot(other.Forward, motion));
                }
                continue;
            }

            var margin = moving ? MovingMargin : StandingMargin;
            if (!moving)
            {
                for (var j = 1; j < ahead.Count; j++)
                {
                    var c = ahead.Position[j] + ahead.Heading[j] * centreFromAxle;
                    if (Capsules.Clearance(c, ahead.Heading[j], half, me.HalfWidth, oc, other.Forward, oHalf, other.HalfWidth) < margin)
                    {
                        Note(ahead.Distance[j], other);
                        break;
                    }
                }
                continue;
            }
            for (var t = 0f; t <= Horizon; t += TimeStep)
            {
                other.Predict(t, out var pc, out var pf);
                for (var j = 1; j < ahead.Count; j++)
                {
                    if (ahead.Distance[j] >= ConflictAt) break;
                    var dt = _arrival[j] - t;
                    if (dt < -TimeWindow) continue;
                    if (dt > TimeWindow) break;
                    var c = ahead.Position[j] + ahead.Heading[j] * centreFromAxle;
                    if (Capsules.Clearance(c, ahead.Heading[j], half, me.HalfWidth, pc, pf, oHalf, other.HalfWidth) < margin)
                    {
                        Note(ahead.Distance[j], other);
                        break;
                    }
                }
            }
        }
    }

    private void Note(float at, OtherCar car)
    {
        if (at >= ConflictAt) return;
        ConflictAt = at;
        ConflictCar = car;
    }

    /// <summary>Stands on the drive ahead, facing its way: the sample it is at.</summary>
    private static bool IsLeader(OtherCar other, Lookahead ahead, out float along)
    {
        along = 0f;
        var oc = other.Centre;
        var best = float.MaxValue;
        var at = -1;
        for (var j = 0; j < ahead.Count; j++)
        {
            var d = ahead.Position[j] - oc;
            var d2 = d.X * d.X + d.Z * d.Z;
            if (d2 < best)
            {
                best = d2;
                at = j;
            }
        }
        if (at <= 0 || best > 1.7f * 1.7f) return false;
        if (Vector3.Dot(other.Forward, ahead.Heading[at]) < 0.6f) return false;
        along = ahead.Distance[at];
        return true;
    }

    /// <summary>When this car would reach each sample if it sped up gently from its present speed to the cruise.</summary>
    private void ArrivalTimes(Lookahead ahead, float speed, float cruise)
    {
        const float accel = 1.5f;
        var v = speed;
        var t = 0f;
        _arrival[0] = 0f;
        for (var j = 1; j < ahead.Count; j++)
        {
            var ds = ahead.Distance[j] - ahead.Distance[j - 1];
            var v2 = MathF.Min(cruise, MathF.Sqrt(v * v + 2f * accel * ds));
            t += 2f * ds / MathF.Max(0.1f, v + v2);
            v = v2;
            _arrival[j] = t;
        }
    }
}
