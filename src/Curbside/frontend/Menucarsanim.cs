using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Tweening;

namespace Curbside.Frontend;

/// <summary>Shows one car of its list, chosen at random, and slides it in after a pause.</summary>
public sealed class Menucarsanim : Component
{
    public GameObject[] carsarr = Array.Empty<GameObject>();
    public GameObject? carobj;

    protected override void Start()
    {
        if (carsarr.Length == 0) return;
        foreach (var car in carsarr) car?.SetActive(false);
        carobj = carsarr[Engine.Random.Range(0, carsarr.Length)];
        Invoke(carmoveanim, 1.5f);
    }

    public void carmoveanim()
    {
        if (carobj == null) return;
        var placed = carobj.Transform.LocalPosition;
        var from = new Vector3(1500f, placed.Y, placed.Z);
        // start out at the side so the car never shows at its place before the slide begins
        carobj.Transform.LocalPosition = from;
        carobj.SetActive(true);
        Tween.MoveLocal(carobj, placed, 0.4f).SetFrom(from).SetDelay(0.04f).SetEase(Ease.Linear);
    }
}
