using Curbside.Platform.Ads;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;

namespace Curbside.Ads;

/// <summary>
/// The game's one entry to ads: the screens call it at fixed moments and it passes each request on to the ads
/// layer. It lives from its creation to the end of the program; a facade created when its scene is entered again
/// finds the first one alive and removes itself, so facades never pile up.
/// </summary>
public sealed class AdGameManager : Component
{
    public static AdGameManager? instance;

    private static AdsLayer? Layer => Engine.TryGet<AdsLayer>();

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        // only the facade itself is kept across loads, never a scene object it was placed under
        if (Transform.Parent != null) Transform.SetParent(null, true);
        DontDestroyOnLoad(GameObject);
        EnsureLayer();
    }

    protected override void Start() => Layer?.RequestInterstitial(BuildSettings.Current.InterstitialUnitId);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A new banner request; the banner shows when it has loaded.</summary>
    public void showBannerAd() => Layer?.RequestBanner(BuildSettings.Current.BannerUnitId);

    /// <summary>Hides the banner until the next <see cref="showBannerAd"/>.</summary>
    public void hideBannerAd() => Layer?.HideBanner();

    /// <summary>Shows the interstitial if one is loaded; otherwise nothing happens (no load starts here).</summary>
    public void showInterstitialAd()
    {
        var layer = Layer;
        if (layer != null && layer.IsInterstitialLoaded) layer.ShowInterstitial();
    }

    /// <summary>Shows the rewarded video if one is loaded; otherwise a log line.</summary>
    public void showRewardVideoAd() => showRewardVideoAd(null, null);

    /// <summary>
    /// Plays a rewarded video; <paramref name="onRewarded"/> comes when it has been watched, <paramref name="onClosed"/>
    /// when it is closed before its end. With ads off there is nothing to watch and the reward comes at once. False,
    /// with a log line, when no video is loaded.
    /// </summary>
    public bool showRewardVideoAd(Action? onRewarded, Action? onClosed)
    {
        var layer = Layer;
        if (layer == null)
        {
            Log.Info("Ads: there is no ads layer; no rewarded video.");
            return false;
        }
        if (layer.IsRewardedLoaded) return layer.ShowRewarded(onRewarded, onClosed);
        if (!layer.Enabled)
        {
            Log.Info("Ads: ads are off; the reward is granted at once.");
            onRewarded?.Invoke();
            return true;
        }
        Log.Info("Ads: no rewarded video is loaded yet.");
        return false;
    }

    /// <summary>
    /// Shows the rewarded video if one is loaded and calls <paramref name="onRewarded"/> once it has been watched
    /// to the end; false, with a log line, when none is loaded yet.
    /// </summary>
    public bool showRewardVideoAd(Action onRewarded)
    {
        var layer = Layer;
        if (layer != null && layer.IsRewardedLoaded) return layer.ShowRewarded(onRewarded);
        Log.Info("Ads: no rewarded video is loaded yet.");
        return false;
    }

    /// <summary>
    /// Called once at program start: creates the ads layer and the persistent facade if none exists, so the facade
    /// is there whichever scene the program starts in. Returns the facade.
    /// </summary>
    public static AdGameManager EnsureExists()
    {
        if (instance != null && !instance.IsDestroyed) return instance;
        EnsureLayer();
        var go = new GameObject("AdGameManager");
        return go.AddComponent<AdGameManager>();
    }

    /// <summary>The host's ads layer, created and initialised from the build settings on first use.</summary>
    internal static AdsLayer? EnsureLayer()
    {
        var layer = Layer;
        if (layer != null) return layer;
        var host = Engine.TryGet<GameHost>();
        if (host == null) return null;
        layer = new AdsLayer(GameAdContent.Create(), enabled: !host.Options.NoAds);
        host.InstallAds(layer);
        var settings = BuildSettings.Current;
        layer.Initialize(settings.AdsAppId, settings.RewardedUnitId);
        return layer;
    }
}
