using System.Numerics;
using Curbside.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Tweening;
using Curbside.Platform.Ui;

namespace Curbside.Hud;

/// <summary>A pressed button shrinks to 95 % with a click and springs back a quarter of a second later.</summary>
public sealed class ButtonClickAnimation : Component, IPointerDownHandler
{
    public void OnPointerDown()
    {
        var image = GetComponent<Image>();
        if (image == null || !image.RaycastTarget) return;
        var button = GetComponent<Button>();
        if (button == null || !button.Interactable) return;

        Tween.Cancel(GameObject);
        SoundManager.staticscript_soundMgr?.ButtonSound();
        var z = Transform.LocalScale.Z;
        Tween.Scale(GameObject, new Vector3(0.95f, 0.95f, z), 0.1f).SetEase(Ease.EaseInOutExpo);
        Tween.Scale(GameObject, new Vector3(1f, 1f, z), 0.1f).SetEase(Ease.EaseInOutExpo).SetDelay(0.25f);
    }

    protected override void OnDisable()
    {
        // a button hidden mid-press comes back at full size
        if (Tween.IsTweening(GameObject)) Tween.Cancel(GameObject);
        Transform.LocalScale = Vector3.One;
    }
}
