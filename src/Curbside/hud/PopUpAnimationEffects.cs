using System.Collections;
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Tweening;
using Curbside.Platform.Ui;
using Curbside.State;

namespace Curbside.Hud;

/// <summary>
/// Opens and closes an in-level popup. The popup's parts scale in one after another behind a fading backdrop;
/// the game state becomes the popup's own state only when the last part has had its turn, so the popup's
/// buttons do nothing while it is still opening. The caller runs both sequences on its own component.
/// </summary>
public sealed class PopUpAnimationEffects : Component
{
    public GameObject[] PopUpObjects = Array.Empty<GameObject>();
    public GameObject? BG_panel;

    private int _openings;
    private int _closings;

    /// <summary>The popup that began opening last, so an opening knows whether another popup began after it.</summary>
    private static int _lastOpened;
    private static int _popups;
    private int _id = ++_popups;

    /// <summary>Opens the popup; sets <see cref="StaticVAriables.mGameState"/> 0.3 s + 0.035 s per part after the start.</summary>
    public IEnumerator OnEntryAnimation(eGAME_STATE nextstat)
    {
        _openings++;
        var closings = _closings;
        _lastOpened = _id;
        if (Tween.IsTweening(GameObject)) Tween.Cancel(GameObject);
        foreach (var part in PopUpObjects)
        {
            if (part != null) part.Transform.LocalScale = Vector3.Zero;
        }
        var backdrop = BackdropImage();
        if (backdrop != null) backdrop.Color = Color.White.WithAlpha(0f);
        yield return new WaitForSeconds(0.1f);

        if (backdrop != null)
        {
            Tween.Value(BG_panel!, 0f, 1f, 0.1f, OnPanelFade).SetEase(Ease.EaseOutExpo);
        }
        yield return new WaitForSeconds(0.15f);

        foreach (var part in PopUpObjects)
        {
            if (part != null) Tween.Scale(part, Vector3.One, 0.05f).SetEase(Ease.Spring);
            yield return new WaitForSeconds(0.035f);
        }

        yield return new WaitForSeconds(0.05f);
        // a popup closed while this opening was still running stays closed, and another popup opened after it
        // (the instruction over a pause pressed in the same frame) speaks for the screen: either way this
        // opening's state would have nothing on screen to leave it by
        if (closings == _closings && _lastOpened == _id) StaticVAriables.mGameState = nextstat;
    }

    /// <summary>
    /// Hides the popup 0.3 s after the start; there is no closing motion. A popup opened again meanwhile (Pause
    /// right after Resume) stays: hiding it would leave its state with nothing on screen to leave it by. An opening
    /// still running when the popup closes (two openings a few frames apart) no longer hands over its state.
    /// </summary>
    public IEnumerator OnExitAnimation()
    {
        var openings = _openings;
        _closings++;
        yield return new WaitForSeconds(0.3f);
        if (openings == _openings) GameObject.SetActive(false);
    }

    // a copy of a popup is a popup of its own
    protected override void OnCloned(Component original) => _id = ++_popups;

    /// <summary>Backdrop fade step: white at the given alpha.</summary>
    public void OnPanelFade(float alpha)
    {
        var backdrop = BackdropImage();
        if (backdrop != null) backdrop.Color = Color.White.WithAlpha(alpha);
    }

    private Image? BackdropImage() => BG_panel?.GetComponent<Image>();
}
