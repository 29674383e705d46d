using Curbside.Platform.Core;
using Curbside.Platform.Tweening;
using Curbside.Platform.Ui;

namespace Curbside.Hud;

/// <summary>Fades an image out once, from its first frame: fully transparent at the end, but not hidden.</summary>
public sealed class MakeTextureAlphaZero : Component
{
    public Image? mImg_FadeImage;
    public float mf_fadeSpeed = 2f;
    public float mf_fadeDelay = 0f;

    protected override void Start() => FadeSprite();

    public void FadeSprite()
    {
        Tween.Value(GameObject, 1f, 0f, mf_fadeSpeed, FadeOut).SetDelay(mf_fadeDelay).SetEase(Ease.EaseOutExpo);
    }

    public void FadeOut(float _fadeValue)
    {
        if (mImg_FadeImage == null) return;
        mImg_FadeImage.Color = mImg_FadeImage.Color.WithAlpha(_fadeValue);
    }
}
