/*
 * Builds and switches the advert objects on behalf of AdsLayer, which decides when each one
 * appears. A Show call builds the whole canvas if there is none alive, then turns its own part on
 * or off; hiding something that was never built does nothing. The two full-screen cards also claim
 * the UI's modal root while they are up. Their close buttons call back into the layer, which
 * updates its state and then calls the matching Show method with false. The part fields are usable
 * only while Root is not null, so the public methods check Root or call Build before touching
 * them.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Platform.Ads;

/// <summary>
/// The adverts on screen: a banner in the top-right corner and two full-screen cards (interstitial, rewarded
/// video), on a canvas above the game's own that lives across scene loads. Built when first needed.
/// </summary>
internal sealed class AdViews
{
    public const int SortingOrder = 1000;
    public static readonly Vector2 BannerSize = new(640, 100);

    private readonly AdsLayer _layer;
    private readonly AdContent _content;
    private GameObject? _root;
    /// <summary>
    /// This and the part fields below are filled by Build, and filled again if the canvas has been
    /// destroyed and is rebuilt.
    /// </summary>
    private GameObject _banner = null!;
    private GameObject _interstitial = null!;
    private GameObject _rewarded = null!;
    private Text _countdown = null!;
    private Image _progress = null!;
    /// <summary>
    /// Ready-made countdown lines, where the index is the number of seconds left.
    /// </summary>
    private string[] _countdownTexts = Array.Empty<string>();
    /// <summary>
    /// What the countdown line shows now: a number of seconds, -2 for the reward line, or -1 for
    /// nothing yet, which makes the next update write the text.
    /// </summary>
    private int _shownSeconds = -1;

    public AdViews(AdsLayer layer, AdContent content)
    {
        _layer = layer;
        _content = content;
    }

    /// <summary>
    /// A destroyed canvas counts as none, so the next Show call builds a new one and does not touch
    /// dead objects.
    /// </summary>
    public GameObject? Root => _root is { IsDestroyed: false } ? _root : null;

    public void ShowBanner(bool visible)
    {
        // Hiding must not build the canvas just to switch it off.
        if (!visible && Root == null) return;
        Build();
        _banner.SetActive(visible);
    }

    public void ShowInterstitial(bool visible)
    {
        if (!visible && Root == null) return;
        Build();
        _interstitial.SetActive(visible);
        SetModal(_interstitial, visible);
    }

    public void ShowRewarded(bool visible)
    {
        if (!visible && Root == null) return;
        Build();
        // Forgets the last text. A rebuilt label starts empty, and a leftover 5 matching a new
        // countdown's first 5 would leave it blank.
        _shownSeconds = -1;
        _rewarded.SetActive(visible);
        SetModal(_rewarded, visible);
    }

    /// <summary>Moves the progress bar and, when the whole second changes, the countdown line.</summary>
    public void SetRewardProgress(float fraction, int secondsLeft, bool earned)
    {
        if (Root == null) return;
        _progress.FillAmount = Math.Clamp(fraction, 0f, 1f);
        // The bar moves on each call but the text is set only when this key changes. With a 5
        // second countdown, 1.2 seconds in, AdsLayer passes 0.24 and 4, and the line then stays
        // the same until 3 is passed. The earned state has a key of its own, so it is not mistaken
        // for zero seconds left.
        var key = earned ? -2 : secondsLeft;
        if (key == _shownSeconds) return;
        _shownSeconds = key;
        if (earned) _countdown.Value = _content.RewardEarnedText;
        else _countdown.Value = CountdownText(secondsLeft);
    }

    private string CountdownText(int seconds)
    {
        if (seconds < 0) seconds = 0;
        if (seconds >= _countdownTexts.Length)
        {
            var texts = new string[seconds + 1];
            for (var i = 0; i < texts.Length; i++) texts[i] = string.Format(CultureInfo.InvariantCulture, _content.RewardCountdownFormat, i);
            _countdownTexts = texts;
        }
        return _countdownTexts[seconds];
    }

    /// <summary>
    /// Makes the overlay the modal root, or releases it. Without a UI event system there is nothing
    /// to claim. Release happens only if this overlay still holds the place, so hiding one card
    /// does not free the root from another.
    /// </summary>
    private static void SetModal(GameObject overlay, bool on)
    {
        var ui = Engine.TryGet<UiEventSystem>();
        if (ui == null) return;
        if (on) ui.ModalRoot = overlay;
        else if (ui.ModalRoot == overlay) ui.ModalRoot = null;
    }

    private void Build()
    {
        // Does nothing while the canvas is alive, which lets the Show methods call it each time.
        if (Root != null) return;
        // built inactive: a canvas takes its place in the drawing order when it is enabled, so the order is set first
        var root = new GameObject("Ads");
        root.SetActive(false);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        // Keeps the canvas when a scene is replaced; otherwise a banner on screen would go with
        // the old scene.
        GameObject.DontDestroyOnLoad(root);
        _root = root;
        _banner = BuildBanner(root.Transform);
        _interstitial = BuildCard("AdInterstitial", root.Transform, rewarded: false);
        _rewarded = BuildCard("AdRewarded", root.Transform, rewarded: true);
        // The parts are switched off before the root is switched on, so building shows no advert;
        // the Show method that asked for the build then turns on its own part.
        _banner.SetActive(false);
        _interstitial.SetActive(false);
        _rewarded.SetActive(false);
        root.SetActive(true);
    }

    private GameObject BuildBanner(Transform parent)
    {
        var (banner, rt) = Element("AdBanner", parent);
        rt.Place(new Vector2(1, 0), BannerSize, Vector2.Zero);
        var bg = banner.AddComponent<Image>();
        bg.Color = _content.Background;
        bg.CornerRadius = 14;

        // The icon covers 14 to 94 across, and the texts start at 108, leaving another 14. They
        // end at 548, clear of the badge, which begins at 640 - 10 - 52 = 578. Without an icon the
        // texts keep their place.
        Icon(banner.Transform, "AdBannerIcon", new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(14, 0));
        Label(banner.Transform, "AdBannerTitle", _content.Title, new Vector2(0, 0), new Vector2(440, 52), new Vector2(108, 6), 36, true, _content.TextColor, TextAnchor.MiddleLeft);
        Label(banner.Transform, "AdBannerTagline", _content.Tagline, new Vector2(0, 1), new Vector2(440, 40), new Vector2(108, -8), 26, false, _content.Accent, TextAnchor.MiddleLeft);
        Badge(banner.Transform, "AdBannerBadge", new Vector2(1, 0), new Vector2(52, 30), new Vector2(-10, 10), 20);
        return banner;
    }

    /// <summary>
    /// Builds either full-screen card: a backdrop over the whole screen with a centred card inside.
    /// The backdrop object is returned, so switching it off hides the card as well. Only the
    /// rewarded kind sets the countdown and progress fields.
    /// </summary>
    private GameObject BuildCard(string name, Transform parent, bool rewarded)
    {
        var (overlay, ort) = Element(name, parent);
        ort.Stretch();
        var backdrop = overlay.AddComponent<Image>();
        backdrop.Color = _content.Backdrop;
        backdrop.RaycastTarget = true; // covers the game: nothing beneath can be pressed

        var (card, crt) = Element(name + "Card", overlay.Transform);
        crt.Place(new Vector2(0.5f, 0.5f), new Vector2(1100, 680), Vector2.Zero);
        var bg = card.AddComponent<Image>();
        bg.Color = _content.Background;
        bg.CornerRadius = 36;

        Badge(card.Transform, name + "Badge", new Vector2(0, 0), new Vector2(76, 40), new Vector2(28, 28), 26);
        // Offsets count down from the top of the 680 high card: icon 80 to 330, title 350 to 450,
        // and on the interstitial tagline 455 to 519 and body 535 to 645. Changing one height
        // means moving what lies below it.
        Icon(card.Transform, name + "Icon", new Vector2(0.5f, 0), new Vector2(250, 250), new Vector2(0, 80));
        Label(card.Transform, name + "Title", _content.Title, new Vector2(0.5f, 0), new Vector2(1000, 100), new Vector2(0, 350), 80, true, _content.TextColor, TextAnchor.MiddleCenter);

        if (!rewarded)
        {
            Label(card.Transform, name + "Tagline", _content.Tagline, new Vector2(0.5f, 0), new Vector2(1000, 64), new Vector2(0, 455), 46, true, _content.Accent, TextAnchor.MiddleCenter);
            Label(card.Transform, name + "Body", _content.Body, new Vector2(0.5f, 0), new Vector2(1000, 110), new Vector2(0, 535), 32, false, _content.TextColor.WithAlpha(0.85f), TextAnchor.MiddleCenter);

            // Goes through the layer and not straight to ShowInterstitial, because the layer must
            // also clear its showing state and request the next advert.
            CloseButton(card.Transform, _layer.CloseInterstitial);
        }
        else
        {
            // Left empty here; AdsLayer calls SetRewardProgress right after showing the card, and
            // that writes the first line.
            _countdown = Label(card.Transform, name + "Countdown", "", new Vector2(0.5f, 0), new Vector2(1000, 70), new Vector2(0, 470), 48, true, _content.Accent, TextAnchor.MiddleCenter);
            var (track, trackRt) = Element(name + "Track", card.Transform);
            trackRt.Place(new Vector2(0.5f, 0), new Vector2(800, 26), new Vector2(0, 585));
            var trackImg = track.AddComponent<Image>();
            trackImg.Color = _content.TextColor.WithAlpha(0.2f);
            trackImg.CornerRadius = 13;
            var (fill, fillRt) = Element(name + "Progress", track.Transform);
            // The fill spans the whole track and FillAmount sets how much of it is drawn: 0.5
            // covers 400 of the 800 units.
            fillRt.Stretch();
            _progress = fill.AddComponent<Image>();
            _progress.Color = _content.Accent;
            _progress.CornerRadius = 13;
            _progress.FillMethod = FillMethod.Horizontal;
            _progress.FillAmount = 0f;
            _progress.RaycastTarget = false;
            // a video closed before its end earns nothing
            CloseButton(card.Transform, _layer.CloseRewarded);
        }
        return overlay;
    }

    private void CloseButton(Transform card, Action onClick)
    {
        // Both cards use the same name from AdsLayer, so code that looks for the button by name
        // depends on that constant.
        var (close, closeRt) = Element(AdsLayer.CloseButtonName, card);
        closeRt.Place(new Vector2(1, 0), new Vector2(210, 84), new Vector2(-28, 28));
        var closeBg = close.AddComponent<Image>();
        closeBg.Color = _content.TextColor;
        closeBg.CornerRadius = 42;
        close.AddComponent<Button>().AddListener(onClick);
        Label(close.Transform, "AdCloseLabel", _content.CloseText, new Vector2(0.5f, 0.5f), new Vector2(210, 84), Vector2.Zero, 36, true, _content.Background, TextAnchor.MiddleCenter);
    }

    private void Icon(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        // With no icon supplied, no object is made at all.
        if (_content.Icon == null) return;
        var (go, rt) = Element(name, parent);
        rt.Place(anchor, size, offset);
        var img = go.AddComponent<Image>();
        img.Sprite = _content.Icon;
        img.RaycastTarget = false;
    }

    private void Badge(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize)
    {
        var (go, rt) = Element(name, parent);
        rt.Place(anchor, size, offset);
        var img = go.AddComponent<Image>();
        img.Color = _content.Accent;
        // The radius follows the height, so both badge sizes look alike: 30 high gives 9, 40 high
        // gives 12.
        img.CornerRadius = size.Y * 0.3f;
        img.RaycastTarget = false;
        Label(go.Transform, name + "Text", _content.BadgeText, new Vector2(0.5f, 0.5f), size, Vector2.Zero, fontSize, true, _content.Background, TextAnchor.MiddleCenter);
    }

    private static Text Label(Transform parent, string name, string value, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize, bool bold, Color color, TextAnchor alignment)
    {
        var (go, rt) = Element(name, parent);
        rt.Place(anchor, size, offset);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>
    /// Creates an object under the parent and hands back its RectTransform too, since each caller
    /// still has to place or stretch it.
    /// </summary>
    private static (GameObject, RectTransform) Element(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return (go, go.AddComponent<RectTransform>());
    }
}
