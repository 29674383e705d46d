using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Autopilot;

/// <summary>
/// Drives the car along a plan of legs through the pedals and the steering of a <see cref="VirtualPad"/>. It
/// steers by pure pursuit of a point a little ahead on the leg (behind the car when reversing), and picks its
/// speed as the lowest of what the leg allows, what the bends ahead allow, what is needed to stop where the leg
/// stops, and what the traffic and the lights allow: it follows the car ahead at a safe gap, gives way where a
/// crossing car would meet it, and stops at a red light unless it is already too close to stop. Changing
/// between forward and reverse it comes to a stop and holds the pedal of the new direction, as the gearbox wants.
/// </summary>
public sealed class Driver
{
    /// <summary>Gentle deceleration for stops, m/s².</summary>
    public const float StopDeceleration = 1.8f;

    /// <summary>The firmest braking it plans with; a stop that needs more than this is not attempted, m/s².</summary>
    public const float HardDeceleration = 5.5f;

    /// <summary>Sideways acceleration it takes bends at, m/s².</summary>
    public const float BendAcceleration = 2.6f;

    /// <summary>Sideways acceleration it takes bends at behind a car it follows, m/s².</summary>
    public const float FollowBendAcceleration = 4.5f;

    /// <summary>Gap kept to a standing car ahead, metres (nose to tail).</summary>
    public const float StandingGap = 3f;

    /// <summary>Seconds of gap kept to a moving car ahead.</summary>
    public const float Headway = 1.3f;

    /// <summary>Seconds the car may push forward without moving (run wide into a hedge, say) before it backs off.</summary>
    public const float BlockedSeconds = 2f;

    /// <summary>How far it backs straight off before it takes the way again, metres.</summary>
    public const float BackOffMetres = 3f;

    private readonly CarGeometry _car;
    private readonly TrafficWatch _traffic;
    private readonly SignalWatch _signals;
    private readonly Lookahead _ahead = new();
    private readonly HashSet<int> _committed = new();
    private readonly List<DrivePath> _legs = new();
    private float _blockedSince = -1f;
    private int _hint;

    public Driver(CarGeometry car, TrafficWatch traffic, SignalWatch signals)
    {
        _car = car;
        _traffic = traffic;
        _signals = signals;
    }

    public int Leg { get; private set; }
    public float Along { get; private set; }
    public bool Finished => Leg >= _legs.Count;
    public DrivePath? Current => Leg < _legs.Count ? _legs[Leg] : null;

    /// <summary>How far the rear axle is off the leg, metres.</summary>
    public float OffPath { get; private set; }

    /// <summary>The speed chosen this frame and what chose it (the log and the tests).</summary>
    public float TargetSpeed { get; private set; }
    public string Reason { get; private set; } = "";

    /// <summary>
    /// A car to follow at a distance (tailing): the gap is kept at about <see cref="FollowDistance"/> metres between
    /// the two cars' middles. Null drives on its own.
    /// </summary>
    public OtherCar? FollowCar { get; set; }
    public float FollowDistance { get; set; }

    /// <summary>How many times the car backed off from something it could not drive through.</summary>
    public int BackOffs { get; private set; }

    public void Drive(IReadOnlyList<DrivePath> legs)
    {
        _legs.Clear();
        _legs.AddRange(legs);
        _blockedSince = -1f;
        Leg = 0;
        Along = 0f;
        _hint = 0;
        _committed.Clear();
    }

    public void Step(VirtualPad pad)
    {
        pad.Neutral();
        if (Finished)
        {
            Hold(pad);
            return;
        }
        // while the game holds the car (a passenger walking), the car brakes itself
        if (!_car.CanControl) return;

        var leg = _legs[Leg];
        Track(leg);
        AdvanceLegs();
        if (Finished)
        {
            Hold(pad);
            return;
        }
        leg = _legs[Leg];

        var u = leg.Reverse ? -_car.Speed : _car.Speed;
        var steer = Steering(leg, u);
        pad.Steer = steer;

        if (_car.InReverse != leg.Reverse)
        {
            // to the new gear: stop, then hold the pedal pointing the new way until the gearbox takes it
            if (leg.Reverse) pad.Back = 1f;
            else pad.Forward = 1f;
            TargetSpeed = 0f;
            Reason = "gear";
            return;
        }

        // wait for the wheels to point the way before moving off slowly (parking)
        var steerError = MathF.Abs(steer * _car.Controller.MaxSteerAngle - _car.Controller.SteerAngle);
        var target = ChooseSpeed(leg, u);
        if (MathF.Abs(u) < 0.2f && leg.MaxSpeed < 3f && steerError > 8f)
        {
            target = 0f;
            Reason = "steer";
        }
        TargetSpeed = target;
        if (Blocked(leg, u, target))
        {
            BackOff();
            return;
        }
        Pedals(pad, leg.Reverse, u, target);
    }

    /// <summary>
    /// True once the car has been asked forward for <see cref="BlockedSeconds"/> and stood still all the while: it
    /// is up against something the way runs too close to (not waiting for traffic, which asks for no speed).
    /// </summary>
    private bool Blocked(DrivePath leg, float u, float target)
    {
        if (leg.Reverse || target < 0.5f || MathF.Abs(u) > 0.1f)
        {
            _blockedSince = -1f;
            return false;
        }
        var now = GameTime.Time;
        if (_blockedSince < 0f) _blockedSince = now;
        return now - _blockedSince >= BlockedSeconds;
    }

    /// <summary>Straight back a few metres, then the same way again, from a better angle.</summary>
    private void BackOff()
    {
        _blockedSince = -1f;
        BackOffs++;
        var back = new DrivePath(true, PathMaker.BaySpeed, true) { Purpose = "backing off" };
        Fillets.Line(back, _car.RearAxle, _car.RearAxle - (_car.Forward with { Y = 0f }) * BackOffMetres);
        _legs.Insert(Leg, back);
        Along = 0f;
        _hint = 0;
        _committed.Clear();
    }

    /// <summary>Brakes to a stand and holds the car there.</summary>
    public void Hold(VirtualPad pad)
    {
        var u = _car.Speed;
        if (MathF.Abs(u) > 0.25f)
        {
            // the pedal that brakes in the present gear
            if (_car.InReverse) pad.Forward = 0.45f;
            else pad.Back = 0.45f;
            pad.Handbrake = MathF.Abs(u) < 1f;
            return;
        }
        if (_car.InReverse) pad.Forward = 0.4f;
        else pad.Back = 0.4f;
        pad.Handbrake = true;
    }

    private void Track(DrivePath leg)
    {
        var s = leg.Project(_car.RearAxle, _hint, 40, out var seg, out var off);
        // never slide back along the leg by more than a little (a leg may pass near itself)
        if (s >= Along - 1f)
        {
            Along = MathF.Max(Along, s);
            _hint = seg;
        }
        OffPath = off;
    }

    /// <summary>Moves on to the next leg where this one is done; true when it did.</summary>
    private bool AdvanceLegs()
    {
        var moved = false;
        while (Leg < _legs.Count)
        {
            var leg = _legs[Leg];
            var remaining = leg.Length - Along;
            var past = PastEnd(leg);
            if (leg.StopAtEnd)
            {
                if ((remaining > 0.35f && !past) || MathF.Abs(_car.Speed) > 0.2f) break;
            }
            else if (remaining > 0.5f && !past) break;
            Leg++;
            _hint = 0;
            _committed.Clear();
            moved = true;
            if (Leg < _legs.Count)
            {
                Along = 0f;
                Along = _legs[Leg].Project(_car.RearAxle, 0, 30, out _hint, out _);
            }
        }
        return moved;
    }

    private bool PastEnd(DrivePath leg)
    {
        if (leg.Count < 2) return true;
        leg.PointAt(leg.Length, out var dir);
        var d = _car.RearAxle - leg.End;
        return Vector3.Dot(d, dir) > 0.05f && Along > leg.Length - 1.5f;
    }

    private float AxleToMiddle => _car.CentreZ - _car.RearAxleZ;

    private float Steering(DrivePath leg, float u)
    {
        var slow = leg.MaxSpeed < 5f;
        var speed = MathF.Abs(u);
        if (slow) return ExactSteering(leg, speed);
        var look = slow ? Math.Clamp(2f + 0.5f * speed, 2f, 4.5f) : Math.Clamp(3.5f + 0.45f * speed, 4f, 12f);
        var target = PointAhead(leg, Along + look);
        var rear = _car.RearAxle;
        var motion = leg.Reverse ? -_car.Forward : _car.Forward;
        var right = new Vector3(motion.Z, 0f, -motion.X);
        var to = target - rear;
        var dist = MathF.Max(0.5f, MathF.Sqrt(to.X * to.X + to.Z * to.Z));
        var alpha = MathF.Atan2(Vector3.Dot(to, right), Vector3.Dot(to, motion));
        var curvature = 2f * MathF.Sin(alpha) / dist;
        var wheel = MathF.Atan(_car.WheelBase * curvature) * Mathf.Rad2Deg;
        // backwards, a wheel turned right swings the tail to the car's right: to the left of the way it goes
        if (leg.Reverse) wheel = -wheel;
        var c = _car.Controller;
        var lockAngle = c.MaxSteerAngle;
        if (speed > 0.5f)
        {
            lockAngle = Math.Clamp(MathF.Atan(c.WheelBase * c.SteerLimitG * 9.81f / (speed * speed)) * Mathf.Rad2Deg, c.MinSteerAngle, c.MaxSteerAngle);
        }
        return Math.Clamp(wheel / lockAngle, -1f, 1f);
    }

    /// <summary>
    /// In the lots: the steering that keeps the rear axle on the line, from the line's own bend (taken a moment
    /// ahead, as the wheels take time to turn) corrected for how far off the line the axle is and how far the car's
    /// way points off it.
    /// </summary>
    private float ExactSteering(DrivePath leg, float speed)
    {
        const float gainOffset = 0.9f, gainHeading = 1.8f;
        var p = leg.PointAt(Along, out var d, _hint);
        var motion = leg.Reverse ? -_car.Forward : _car.Forward;
        var rightOfLine = new Vector3(d.Z, 0f, -d.X);
        var offset = Vector3.Dot(_car.RearAxle - p, rightOfLine);
        var cross = d.X * motion.Z - d.Z * motion.X;
        var heading = MathF.Atan2(-cross, Vector3.Dot(d, motion));
        var bend = leg.CurvatureAt(MathF.Min(leg.Length, Along + 0.25f + speed * 0.25f), 0.75f);
        var command = Math.Clamp(bend - gainOffset * offset - gainHeading * heading, -0.28f, 0.28f);
        var wheel = MathF.Atan(_car.WheelBase * command) * Mathf.Rad2Deg;
        if (leg.Reverse) wheel = -wheel;
        return Math.Clamp(wheel / _car.Controller.MaxSteerAngle, -1f, 1f);
    }

    /// <summary>The point <paramref name="distance"/> along the leg, running on into the next leg or past the end.</summary>
    private Vector3 PointAhead(DrivePath leg, float distance)
    {
        if (distance <= leg.Length) return leg.PointAt(distance, _hint);
        var over = distance - leg.Length;
        if (!leg.StopAtEnd && Leg + 1 < _legs.Count && _legs[Leg + 1].Reverse == leg.Reverse)
        {
            var next = _legs[Leg + 1];
            return next.PointAt(MathF.Min(over, next.Length));
        }
        leg.PointAt(leg.Length, out var dir);
        return leg.End + dir * over;
    }

    private float ChooseSpeed(DrivePath leg, float u)
    {
        var speed = MathF.Max(0f, u);
        _ahead.Fill(_legs, Leg, Along, MathF.Max(30f, speed * speed / (2f * StopDeceleration) + 25f));
        var target = leg.MaxSpeed;
        Reason = "leg";

        // bends and slower legs ahead, and the stop at the end of the run of legs
        var walked = 0f;
        for (var i = Leg; i < _legs.Count; i++)
        {
            var l = _legs[i];
            var start = i == Leg ? Along : 0f;
            var lcap = MathF.Sqrt(l.MaxSpeed * l.MaxSpeed + 2f * StopDeceleration * walked);
            if (lcap < target)
            {
                target = lcap;
                Reason = "slower leg";
            }
            if (l.Reverse != leg.Reverse) break;
            var toEnd = walked + l.Length - start;
            if (l.StopAtEnd)
            {
                var stop = MathF.Min(MathF.Sqrt(2f * StopDeceleration * MathF.Max(0f, toEnd)), 0.3f + 0.8f * MathF.Max(0f, toEnd));
                if (stop < target)
                {
                    target = stop;
                    Reason = "stop";
                }
                break;
            }
            walked = toEnd;
            if (walked > 80f) break;
        }
        for (var j = 1; j + 1 < _ahead.Count; j++)
        {
            var h0 = _ahead.Heading[j - 1];
            var h1 = _ahead.Heading[j + 1];
            var turn = MathF.Acos(Math.Clamp(Vector3.Dot(h0, h1), -1f, 1f)) / (_ahead.Distance[j + 1] - _ahead.Distance[j - 1]);
            if (turn < 1e-3f) continue;
            // behind a car to follow, bends are taken as briskly as the car allows, to keep up
            var bend = MathF.Sqrt((FollowCar != null ? FollowBendAcceleration : BendAcceleration) / turn);
            var cap = MathF.Sqrt(bend * bend + 2f * StopDeceleration * _ahead.Distance[j]);
            if (cap < target)
            {
                target = cap;
                Reason = "bend";
            }
        }

        var noseAhead = _car.CentreZ + _car.HalfLength - _car.RearAxleZ;
        if (leg.Reverse) noseAhead = _car.RearAxleZ - (_car.CentreZ - _car.HalfLength);
        _traffic.Assess(_car, _ahead, speed, leg.MaxSpeed, noseAhead, FollowCar);

        if (FollowCar != null && FollowCar.Present && !leg.Reverse)
        {
            // the followed car drives the same road ahead: keep the gauge's distance, measured along the road
            var at = leg.Project(FollowCar.Centre, _hint, 160, out _, out var off);
            if (off < 4f && at > Along)
            {
                var gap = at - Along - AxleToMiddle;
                var error = gap - FollowDistance;
                var cap = MathF.Max(0f, FollowCar.Speed + 0.6f * error);
                // never closer than a safe stop behind it
                var stopRoom = gap - _car.HalfLength - FollowCar.HalfLength - StandingGap;
                cap = MathF.Min(cap, MathF.Sqrt(FollowCar.Speed * FollowCar.Speed + 2f * 3f * MathF.Max(0f, stopRoom)));
                if (cap < target)
                {
                    target = cap;
                    Reason = "following";
                }
            }
        }
        if (_traffic.Leader != null)
        {
            var gap = _traffic.LeaderGap;
            var vl = _traffic.LeaderSpeed;
            var room = gap - StandingGap - Headway * MathF.Min(speed, vl + 1f);
            var cap = room <= 0f ? MathF.Max(0f, vl + room * 0.5f) : MathF.Min(vl + room / 1.6f, MathF.Sqrt(vl * vl + 2f * 2.5f * room));
            if (cap < target)
            {
                target = MathF.Max(0f, cap);
                Reason = "car ahead";
            }
        }
        if (!float.IsPositiveInfinity(_traffic.ConflictAt))
        {
            var room = _traffic.ConflictAt - 1.5f;
            // too close to stop before it: better to carry on through than to stop in its way
            if (speed * speed / (2f * HardDeceleration) < room + 0.5f)
            {
                var cap = MathF.Sqrt(2f * 2.5f * MathF.Max(0f, room));
                if (cap < target)
                {
                    target = cap;
                    Reason = "give way";
                }
            }
        }
        if (!leg.Reverse) target = MathF.Min(target, Lights(leg, speed, noseAhead));
        return target;
    }

    /// <summary>The speed the lights on the leg allow: a stop at a red line, or at a green one that will not last.</summary>
    private float Lights(DrivePath leg, float speed, float noseAhead)
    {
        var cap = float.PositiveInfinity;
        foreach (var mark in leg.Junctions)
        {
            var toLine = mark.StopAlong - Along - noseAhead;
            if (toLine < -0.5f) continue;
            if (toLine > 80f) break;
            var light = _signals.RedGreenAt(mark.Lane);
            if (light == null || _committed.Contains(mark.Lane.Id)) continue;
            var stop = false;
            if (SignalWatch.IsRed(light)) stop = true;
            else
            {
                var clear = (mark.ExitAlong - Along + _car.HalfLength * 2f) / MathF.Max(speed, 4f);
                stop = _signals.SecondsToChange(light) < clear + 0.8f;
            }
            var room = MathF.Max(0f, toLine - 0.8f);
            if (stop && speed * speed / (2f * HardDeceleration) > room + 0.3f)
            {
                // too close to stop: go on through
                _committed.Add(mark.Lane.Id);
                continue;
            }
            if (!stop)
            {
                if (toLine < 3f) _committed.Add(mark.Lane.Id);
                continue;
            }
            var limit = MathF.Min(MathF.Sqrt(2f * StopDeceleration * room), 0.25f + 0.7f * room);
            if (limit < cap)
            {
                cap = limit;
                Reason = "red light";
            }
            break;
        }
        return cap;
    }

    private void Pedals(VirtualPad pad, bool reverse, float u, float target)
    {
        var err = target - u;
        float accel = 0f, brake = 0f;
        var hold = false;
        if (target < 0.05f && MathF.Abs(u) < 0.25f)
        {
            brake = 0.42f;
            hold = true;
        }
        else if (err > 0f) accel = Math.Clamp((target < 3f ? 0.3f : 0.18f) + 0.55f * err, 0f, 1f);
        else if (err < -0.1f)
        {
            brake = Math.Clamp(-0.6f * err, 0.05f, 1f);
            // near a stand a firm back pedal would be taken for a wish to reverse
            if (MathF.Abs(u) < 0.6f) brake = MathF.Min(brake, 0.42f);
        }
        if (reverse)
        {
            pad.Back = accel;
            pad.Forward = brake;
        }
        else
        {
            pad.Forward = accel;
            pad.Back = brake;
        }
        pad.Handbrake = hold;
    }
}
