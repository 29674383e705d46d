using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Tweening;

namespace Curbside.Frontend;

/// <summary>Slides the first car of its list in from the side and keeps it turning on the spot.</summary>
public sealed class Kkcarsel : Component
{
    public GameObject[] Mycars = Array.Empty<GameObject>();
    public bool mbRotate = true;

    protected override void Start()
    {
        var car = FirstCar();
        if (car != null)
        {
            var placed = car.Transform.LocalPosition;
            var from = new Vector3(1500f, placed.Y, placed.Z);
            car.Transform.LocalPosition = from;
            Tween.MoveLocal(car, placed, 0.4f).SetFrom(from).SetEase(Ease.EaseInBack);
        }
        Invoke(rotatetrue, 2f);
    }

    public void rotatetrue() => mbRotate = true;

    protected override void Update() => Roatatecar();

    /// <summary>Half a degree per frame about the car's own vertical axis, so the speed follows the frame rate.</summary>
    public void Roatatecar()
    {
        if (!mbRotate) return;
        FirstCar()?.Transform.Rotate(0f, -0.5f, 0f, Space.Self);
    }

    private GameObject? FirstCar() => Mycars.Length > 0 ? Mycars[0] : null;
}
