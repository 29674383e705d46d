using System.Collections;
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Tweening;
using Curbside.Platform.Ui;
using Curbside.State;

namespace Curbside.Hud;

/// <summary>
/// Opens and closes a menu page. The page moves to its place, its backdrop fades in over half a second and its
/// parts spring in 0.1 s apart; the menu state names the page as soon as the last part has started, so the
/// page's buttons do nothing until then. The menu controllers run both sequences on themselves.
/// </summary>
public sealed class MenuPopupAnimationEffect : Component
{
    public GameObject? go_BGpanel;
    public GameObject[] PouUpobjects = Array.Empty<GameObject>();

    /// <summary>Opens the page; sets <see cref="StaticVAriables.mMenuState"/> 0.05 s + 0.1 s per part after the start.</summary>
    public IEnumerator OnEntryAnimation(eMENU_STATE Nextstats)
    {
        foreach (var part in PouUpobjects)
        {
            if (part != null) part.Transform.LocalScale = Vector3.Zero;
        }
        var backdrop = BackdropImage();
        if (backdrop != null) backdrop.Color = Color.White.WithAlpha(0f);
        yield return new WaitForSeconds(0.05f);

        Transform.LocalPosition = Vector3.Zero;
        if (backdrop != null)
        {
            Tween.Value(go_BGpanel!, 0f, 1f, 0.5f, OnPanelFade).SetEase(Ease.EaseOutExpo);
        }

        foreach (var part in PouUpobjects)
        {
            if (part != null) Tween.Scale(part, Vector3.One, 0.65f).SetEase(Ease.Spring);
            yield return new WaitForSeconds(0.1f);
        }

        // the last part is still settling; the page already takes presses
        StaticVAriables.mMenuState = Nextstats;
    }

    /// <summary>Hides the page 0.1 s after the start.</summary>
    public IEnumerator OnExitAnimation()
    {
        yield return new WaitForSeconds(0.1f);
        GameObject.SetActive(false);
    }

    /// <summary>Backdrop fade step: white at the given alpha.</summary>
    public void OnPanelFade(float alpha)
    {
        var backdrop = BackdropImage();
        if (backdrop != null) backdrop.Color = Color.White.WithAlpha(alpha);
    }

    private Image? BackdropImage() => go_BGpanel?.GetComponent<Image>();
}
