using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Tweening;

namespace Curbside.Hud;

/// <summary>Pulses its object between its own size and 80 % for as long as it lives.</summary>
#pragma warning disable CS8981 // the pulse keeps its historical lower-case name
public sealed class pinpongeffects : Component
{
    protected override void Start()
    {
        var z = Transform.LocalScale.Z;
        Tween.Scale(GameObject, new Vector3(0.8f, 0.8f, z), 0.5f).SetEase(Ease.Linear).SetLoopPingPong();
    }
}
