/*
 * Measures each car model by driving it in its own CarFixture and checks the results against fixed
 * ranges, against the previous model and against the ratings from CarHandling. Measure runs the
 * separate drives for a model and keeps the figures in a static table, so both tests read the same
 * numbers. The simulation is stepped by frames, so the seconds and metres are simulated ones.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Scenes;
using Xunit;
using Xunit.Abstractions;

namespace Curbside.Tests.Scenes;

/// <summary>
/// The five cars' figures, each measured by driving the player's car as the game builds it on a flat road: every
/// car drives like a real small car of its kind, each later car is better than the one before, and the bars of the
/// car page rank the cars as their measured figures do.
/// </summary>
[Collection("Engine")]
public sealed class CarFiguresTests
{
    private readonly ITestOutputHelper _out;

    public CarFiguresTests(ITestOutputHelper output) => _out = output;

    /// <summary>What one car measured.</summary>
    private readonly record struct Figures(float ZeroTo50, float StopFrom50, float TurningCircle, float TopSpeed, float LateralG)
    {
        public override string ToString() =>
            $"0-50 {ZeroTo50:0.00} s | 50-0 {StopFrom50:0.0} m | circle {TurningCircle:0.0} m | top {TopSpeed:0} km/h | cornering {LateralG:0.00} g";
    }

    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case; the long drives
    /// then run once per model.
    /// </summary>
    private static readonly Dictionary<int, Figures> Measured = new();

    private static Figures Measure(int model)
    {
        lock (Measured)
        {
            if (Measured.TryGetValue(model, out var known)) return known;
            // Arguments are evaluated left to right, so ZeroTo50 must come first: it fills the
            // stop value that the second argument passes on.
            var f = new Figures(ZeroTo50(model, out var stop), stop, TurningCircle(model), TopSpeed(model), Cornering(model));
            Measured[model] = f;
            return f;
        }
    }

    /// <summary>
    /// One run gives two figures: the time to reach 50 km/h, then the distance braked from there. A
    /// car that never gets to 50 returns the full 12 s, which fails the range check.
    /// </summary>
    private static float ZeroTo50(int model, out float stop)
    {
        using var fx = CarFixture.Open(model, new Vector3(0f, 0f, -250f));
        var pedals = fx.TakePedals();
        pedals.Throttle = 1f;
        var time = fx.RunUntil(() => fx.Drive.SpeedKmh >= 50f, 12f);
        pedals.Throttle = 0f;
        pedals.Brake = 1f;
        var from = fx.Position;
        fx.RunUntil(() => fx.Drive.SpeedKmh < 0.05f, 10f);
        stop = Vector3.Distance(from, fx.Position);
        return time;
    }

    private static float TurningCircle(int model)
    {
        using var fx = CarFixture.Open(model);
        var pedals = fx.TakePedals();
        pedals.Throttle = 0.3f; // a crawl of about 10 km/h
        pedals.Steer = 1f;
        // Lets the car settle into its circle first; the path of driving into it would otherwise
        // widen the measured box.
        fx.Session.StepSeconds(4.0);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var turned = 0f;
        var lastYaw = fx.Car.Transform.EulerAngles.Y;
        fx.RunUntil(() =>
        {
            var yaw = fx.Car.Transform.EulerAngles.Y;
            // Adds the signed shortest step between two headings, so passing from 359 to 1 degrees
            // counts as +2 and not -358.
            turned += Mathf.DeltaAngle(lastYaw, yaw);
            lastYaw = yaw;
            // the outer front wheel's track
            var outer = fx.Car.Transform.TransformPoint(fx.Drive.Wheels[0].LocalCenter);
            min = Vector2.Min(min, new Vector2(outer.X, outer.Z));
            max = Vector2.Max(max, new Vector2(outer.X, outer.Z));
            // Goes a little past a full turn so that the track closes and the box holds its widest
            // points.
            return turned >= 365f;
        }, 40f);
        Assert.True(turned >= 360f, $"car {model} did not get round at a crawl");
        var size = max - min;
        // The diameter is the mean of the box's two sides: 10.4 m by 10.6 m gives 10.5 m.
        return (size.X + size.Y) * 0.5f;
    }

    /// <summary>
    /// Starting 100 m from one edge of a 3000 m ground leaves 2900 m ahead. Even 200 km/h, about 56
    /// m/s, covers only some 2500 m in the 45 s. The condition never holds; it is there to sample
    /// the speed on each frame.
    /// </summary>
    private static float TopSpeed(int model)
    {
        using var fx = CarFixture.Open(model, new Vector3(0f, 0f, -1400f), groundSize: 3000f);
        var pedals = fx.TakePedals();
        pedals.Throttle = 1f;
        var top = 0f;
        fx.RunUntil(() =>
        {
            top = MathF.Max(top, fx.Drive.SpeedKmh);
            return false;
        }, 45f);
        return top;
    }

    /// <summary>The most sideways pull the car holds with the wheel at full lock while it speeds up through a circle.</summary>
    private static float Cornering(int model)
    {
        using var fx = CarFixture.Open(model);
        var pedals = fx.TakePedals();
        pedals.Throttle = 0.75f;
        pedals.Steer = 1f;
        var best = 0f;
        fx.RunUntil(() =>
        {
            var v = fx.Drive.Body.Velocity;
            var yawRate = fx.Drive.Body.AngularVelocity.Y;
            // Sideways acceleration in a turn is speed times yaw rate: 10 m/s at 0.785 rad/s is
            // 7.85 m/s², or 0.80 g.
            best = MathF.Max(best, MathF.Abs(new Vector2(v.X, v.Z).Length() * yawRate) / 9.81f);
            return false;
        }, 12f);
        return best;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EveryCarHasTheFiguresOfARealSmallCar(int model)
    {
        var f = Measure(model);
        // Written before the checks, so the figures are in the output even when one of them fails.
        _out.WriteLine($"{CarModelFactory.GetLayout(model).Title}: {f}");
        Assert.InRange(f.ZeroTo50, 3f, 6f);
        Assert.InRange(f.StopFrom50, 7f, 15f);
        Assert.InRange(f.TurningCircle, 9f, 12f);
        Assert.InRange(f.TopSpeed, 100f, 200f);
        Assert.InRange(f.LateralG, 0.6f, 1.2f);
    }

    [Fact]
    public void EachLaterCarIsBetterAndTheBarsRankTheCarsAsTheyMeasure()
    {
        var figures = new Figures[CarModelFactory.Count];
        for (var i = 0; i < figures.Length; i++)
        {
            figures[i] = Measure(i);
            var h = CarHandling.For(i);
            _out.WriteLine($"| {CarModelFactory.GetLayout(i).Title} | {figures[i]} | bars {h.SpeedRating:0.00} {h.AccelerationRating(CarModelFactory.GetLayout(i).WheelRadius):0.00} {h.HandlingRating:0.00}");
        }
        for (var i = 1; i < figures.Length; i++)
        {
            var a = figures[i - 1];
            var b = figures[i];
            // better on the whole: faster off the line and at the top, and no worse round a corner or under the brakes
            Assert.True(b.ZeroTo50 < a.ZeroTo50, $"car {i} is not quicker to 50 km/h than car {i - 1}");
            // One gain is enough here: a car may have a lower top speed than the one before if it
            // corners harder.
            Assert.True(b.TopSpeed > a.TopSpeed || b.LateralG > a.LateralG, $"car {i} is neither faster nor grippier than car {i - 1}");
            Assert.True(b.StopFrom50 <= a.StopFrom50 + 0.3f, $"car {i} stops in {b.StopFrom50:0.0} m, car {i - 1} in {a.StopFrom50:0.0} m");
        }
        for (var i = 0; i < figures.Length; i++)
        {
            for (var j = 0; j < figures.Length; j++)
            {
                if (i == j) continue;
                var (hi, hj) = (CarHandling.For(i), CarHandling.For(j));
                // Bars are compared only when the measured gap exceeds a margin, so near ties may
                // rank either way: 150 against 149 km/h asks nothing, 150 against 145 needs the
                // higher bar. Both orders of a pair are visited, so testing one direction
                // suffices.
                if (figures[i].TopSpeed > figures[j].TopSpeed + 2f) Assert.True(hi.SpeedRating > hj.SpeedRating, $"speed bars of cars {i} and {j}");
                if (figures[i].ZeroTo50 < figures[j].ZeroTo50 - 0.1f) Assert.True(hi.AccelerationRating(CarModelFactory.GetLayout(i).WheelRadius) > hj.AccelerationRating(CarModelFactory.GetLayout(j).WheelRadius), $"acceleration bars of cars {i} and {j}");
                if (figures[i].LateralG > figures[j].LateralG + 0.02f) Assert.True(hi.HandlingRating > hj.HandlingRating, $"handling bars of cars {i} and {j}");
            }
        }
    }
}
