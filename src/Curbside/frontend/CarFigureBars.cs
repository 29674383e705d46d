using Curbside.Platform.Core;
using Curbside.Platform.Ui;
using Curbside.Scenes;
using Curbside.State;

namespace Curbside.Frontend;

/// <summary>
/// The car page's bars of the selected car's figures: top speed, acceleration and handling, each a bar that slides
/// to the car's value when another car comes to the turntable. The values are the cars' handling ratings, which
/// rank the cars as their measured figures do.
/// </summary>
public sealed class CarFigureBars : Component
{
    /// <summary>The fills of the speed, acceleration and handling bars.</summary>
    public Image? Speed;
    public Image? Acceleration;
    public Image? Handling;

    /// <summary>How fast a bar slides to its value, bar lengths per second.</summary>
    public float SlideSpeed = 1f;

    private int _car = -1;
    private float _speed;
    private float _acceleration;
    private float _handling;

    protected override void OnEnable()
    {
        // a page that opens shows its car's bars at once
        _car = -1;
        Retarget(snap: true);
    }

    protected override void Update()
    {
        Retarget(snap: false);
        var step = SlideSpeed * GameTime.UnscaledDeltaTime;
        Slide(Speed, _speed, step);
        Slide(Acceleration, _acceleration, step);
        Slide(Handling, _handling, step);
    }

    private void Retarget(bool snap)
    {
        var car = Math.Clamp(StaticVAriables._icurrentCar, 0, CarHandling.Count - 1);
        if (car == _car) return;
        _car = car;
        var h = CarHandling.For(car);
        _speed = h.SpeedRating;
        _acceleration = h.AccelerationRating(CarModelFactory.GetLayout(car).WheelRadius);
        _handling = h.HandlingRating;
        if (!snap) return;
        if (Speed != null) Speed.FillAmount = _speed;
        if (Acceleration != null) Acceleration.FillAmount = _acceleration;
        if (Handling != null) Handling.FillAmount = _handling;
    }

    private static void Slide(Image? bar, float target, float step)
    {
        if (bar == null || bar.FillAmount == target) return;
        bar.FillAmount = bar.FillAmount < target ? MathF.Min(target, bar.FillAmount + step) : MathF.Max(target, bar.FillAmount - step);
    }
}
