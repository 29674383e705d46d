/*
 * Walks the car page from the first car to the last with Next and compares the three bars' fill
 * amounts with the figures CarHandling gives for the selected car. After a press the speed bar is
 * first caught between the old and the new rating, then a second later all three bars must match
 * to four decimals. The sum of the bars is kept per car and compared at the end.
 */
using Curbside.Frontend;
using Curbside.Scenes;
using Curbside.Scenes.World;
using Curbside.State;
using Xunit;
using static Curbside.Tests.Frontend.LevelPages;

namespace Curbside.Tests.Frontend;

/// <summary>The car page's bars show the selected car's speed, acceleration and handling, longer for the later cars.</summary>
[Collection("Engine")]
public sealed class CarFigureBarsTests : IDisposable
{
    private GameSession? _s;

    public void Dispose()
    {
        _s?.Dispose();
        WorldContext.Clear();
    }

    [Fact]
    public void TheBarsSlideToEachCarsFiguresAndGrowWithTheLaterCars()
    {
        _s = OpenCarPage();
        var bars = Levels._goCarSElection!.Transform.FindDeep("CarFigures")!.GameObject.GetComponent<CarFigureBars>()!;
        var totals = new float[CarModelFactory.Count];
        for (var car = 0; car < CarModelFactory.Count; car++)
        {
            if (car > 0)
            {
                PressNow(_s, "Next");
                Frames.Until(_s, () => StaticVAriables._icurrentCar == car, 120);
                _s.Step(2);
                // the bars are on their way to the new car's figures
                Assert.InRange(bars.Speed!.FillAmount, CarHandling.For(car - 1).SpeedRating + 0.001f, CarHandling.For(car).SpeedRating - 0.001f);
                _s.StepSeconds(1.0);
            }
            Assert.Equal(car, StaticVAriables._icurrentCar);
            var h = CarHandling.For(car);
            Assert.Equal(h.SpeedRating, bars.Speed!.FillAmount, 4);
            Assert.Equal(h.AccelerationRating(CarModelFactory.GetLayout(car).WheelRadius), bars.Acceleration!.FillAmount, 4);
            Assert.Equal(h.HandlingRating, bars.Handling!.FillAmount, 4);
            Assert.All(new[] { bars.Speed.FillAmount, bars.Acceleration.FillAmount, bars.Handling.FillAmount }, f => Assert.InRange(f, 0.05f, 1f));
            // Only the sum has to grow, so a later car may be weaker in acceleration or handling
            // if the rest makes up for it. Speed itself must rise by at least 0.002 per car, or
            // the range checked in mid-slide would be empty.
            totals[car] = bars.Speed.FillAmount + bars.Acceleration.FillAmount + bars.Handling.FillAmount;
        }
        for (var car = 1; car < totals.Length; car++) Assert.True(totals[car] > totals[car - 1], $"car {car + 1}'s bars are no longer than car {car}'s");
    }
}
