using Curbside.Platform.Core;
using Curbside.State;

namespace Curbside.Frontend;

/// <summary>
/// Shows a page's key hints only while the menu state names the page, so the bar never offers keys that do nothing
/// yet: not while the page is opening, closing or behind a prompt.
/// </summary>
public sealed class KeyHintsGate : Component
{
    public GameObject? _goHints;
    public eMENU_STATE mShownIn = eMENU_STATE.Menu;

    protected override void OnEnable() => Gate();

    // after the sequences of step 5, which open pages, so the bar shows in the frame its page starts taking presses
    protected override void LateUpdate() => Gate();

    private void Gate()
    {
        if (_goHints == null) return;
        var live = StaticVAriables.mMenuState == mShownIn;
        if (_goHints.ActiveSelf != live) _goHints.SetActive(live);
    }
}
