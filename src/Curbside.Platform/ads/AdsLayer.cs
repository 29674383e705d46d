using Curbside.Platform.Core;

namespace Curbside.Platform.Ads;

/// <summary>
/// An offline ads layer that behaves like an ads SDK: a banner in the top-right corner, one interstitial loaded
/// and waiting, and a rewarded video. Loads take a little while, measured on the unscaled clock so a paused game
/// (time scale 0) does not hold them up; every load, show and close is logged. When <see cref="Enabled"/> is false
/// every call keeps its effect on the slots and the log, but nothing is drawn.
/// </summary>
public sealed class AdsLayer
{
    /// <summary>The name of the button that closes an interstitial (keys that close the advert press it).</summary>
    public const string CloseButtonName = "AdClose";

    private readonly AdViews _views;
    private long _bannerDue = -1;
    private bool _bannerVisible;
    private bool _bannerEverRequested;
    private string _bannerUnit = "";

    private AdSlotState _interstitial;
    private long _interstitialDue = -1;
    private string _interstitialUnit = "";
    private bool _interstitialShowing;

    private AdSlotState _rewarded;
    private long _rewardedDue = -1;
    private string _rewardedUnit = "";
    private bool _rewardedShowing;
    private long _rewardStarted;
    private long _rewardEarnedAt = -1;
    private Action? _onRewarded;
    private Action? _onClosedWithoutReward;

    public AdsLayer(AdContent content, bool enabled = true)
    {
        Content = content;
        Enabled = enabled;
        _views = new AdViews(this, content);
    }

    public AdContent Content { get; }
    public bool Enabled { get; }
    public bool IsInitialized { get; private set; }
    public string AppId { get; private set; } = "";

    public double BannerLoadSeconds { get; set; } = 0.8;
    public double InterstitialLoadSeconds { get; set; } = 3.0;
    public double RewardedLoadSeconds { get; set; } = 2.0;
    public double RewardedCountdownSeconds { get; set; } = 5.0;

    /// <summary>How long the "reward earned" line stays before the video closes.</summary>
    public double RewardEarnedSeconds { get; set; } = 1.0;

    public bool IsBannerVisible => _bannerVisible;
    public bool IsBannerLoading => _bannerDue >= 0;
    public bool IsInterstitialLoaded => _interstitial == AdSlotState.Loaded;
    public bool IsInterstitialLoading => _interstitial == AdSlotState.Loading;
    public bool IsInterstitialShowing => _interstitialShowing;
    public bool IsRewardedLoaded => _rewarded == AdSlotState.Loaded;
    public bool IsRewardedShowing => _rewardedShowing;

    public int InterstitialsShown { get; private set; }
    public int RewardedShown { get; private set; }

    /// <summary>Starts the layer with the application id and loads a rewarded video.</summary>
    public void Initialize(string appId, string rewardedUnitId)
    {
        if (IsInitialized)
        {
            Log.Info($"Ads: already initialised with app id '{AppId}'.");
            return;
        }
        IsInitialized = true;
        AppId = appId ?? "";
        Log.Info($"Ads: initialised with app id '{AppId}'{(Enabled ? "" : "; ads are off, nothing will be shown")}.");
        LoadRewarded(rewardedUnitId);
    }

    /// <summary>A new banner request. A banner already on screen stays until the new one has loaded.</summary>
    public void RequestBanner(string unitId)
    {
        if (!Ready("banner request")) return;
        _bannerUnit = unitId ?? "";
        _bannerEverRequested = true;
        _bannerDue = DueIn(BannerLoadSeconds);
        Log.Info($"Ads: banner '{_bannerUnit}' requested.");
    }

    /// <summary>Hides the banner (and drops a banner still loading) until the next request.</summary>
    public void HideBanner()
    {
        if (!_bannerEverRequested)
        {
            Log.Info("Ads: no banner to hide.");
            return;
        }
        _bannerDue = -1;
        if (_bannerVisible) Log.Info($"Ads: banner '{_bannerUnit}' hidden.");
        SetBannerVisible(false);
    }

    /// <summary>Creates a fresh interstitial and starts loading it, replacing any earlier one.</summary>
    public void RequestInterstitial(string unitId)
    {
        if (!Ready("interstitial request")) return;
        _interstitialUnit = unitId ?? "";
        _interstitial = AdSlotState.Loading;
        _interstitialDue = DueIn(InterstitialLoadSeconds);
        Log.Info($"Ads: interstitial '{_interstitialUnit}' loading.");
    }

    /// <summary>Shows the loaded interstitial over everything until its close button is pressed; false if none is loaded.</summary>
    public bool ShowInterstitial()
    {
        if (_interstitial != AdSlotState.Loaded || _interstitialShowing)
        {
            Log.Info("Ads: no interstitial loaded; nothing shown.");
            return false;
        }
        _interstitial = AdSlotState.Empty;
        InterstitialsShown++;
        if (!Enabled)
        {
            Log.Info($"Ads: interstitial '{_interstitialUnit}' not shown (ads are off).");
            RequestInterstitial(_interstitialUnit);
            return true;
        }
        _interstitialShowing = true;
        _views.ShowInterstitial(true);
        Log.Info($"Ads: interstitial '{_interstitialUnit}' shown.");
        return true;
    }

    /// <summary>Closes the interstitial on screen and at once requests the next one.</summary>
    public void CloseInterstitial()
    {
        if (!_interstitialShowing) return;
        _interstitialShowing = false;
        _views.ShowInterstitial(false);
        Log.Info($"Ads: interstitial '{_interstitialUnit}' closed.");
        RequestInterstitial(_interstitialUnit);
    }

    /// <summary>Starts loading a rewarded video (the last unit id when none is given).</summary>
    public void LoadRewarded(string? unitId = null)
    {
        if (!Ready("rewarded video load")) return;
        if (unitId != null) _rewardedUnit = unitId;
        _rewarded = AdSlotState.Loading;
        _rewardedDue = DueIn(RewardedLoadSeconds);
        Log.Info($"Ads: rewarded video '{_rewardedUnit}' loading.");
    }

    /// <summary>
    /// Plays the loaded rewarded video: a countdown on screen, then success (<paramref name="onRewarded"/> is
    /// called once), then it closes and the next one loads. Closed by the viewer before the end, it earns nothing
    /// and <paramref name="onClosedWithoutReward"/> is called instead. False, with a log line, when none is
    /// loaded. With ads off there is nothing to watch, so success is reported at once.
    /// </summary>
    public bool ShowRewarded(Action? onRewarded = null, Action? onClosedWithoutReward = null)
    {
        if (_rewarded != AdSlotState.Loaded || _rewardedShowing)
        {
            Log.Info("Ads: no rewarded video loaded; nothing shown.");
            return false;
        }
        _rewarded = AdSlotState.Empty;
        RewardedShown++;
        if (!Enabled)
        {
            Log.Info($"Ads: rewarded video '{_rewardedUnit}' not shown (ads are off); reward granted.");
            onRewarded?.Invoke();
            LoadRewarded();
            return true;
        }
        _rewardedShowing = true;
        _onRewarded = onRewarded;
        _onClosedWithoutReward = onClosedWithoutReward;
        _rewardStarted = Engine.Clock.UnscaledNow;
        _rewardEarnedAt = -1;
        _views.ShowRewarded(true);
        _views.SetRewardProgress(0f, (int)Math.Ceiling(RewardedCountdownSeconds), earned: false);
        Log.Info($"Ads: rewarded video '{_rewardedUnit}' shown.");
        return true;
    }

    /// <summary>Step 1: loads that have taken their time finish, and a rewarded video counts down.</summary>
    internal void Update()
    {
        var now = Engine.Clock.UnscaledNow;
        if (_bannerDue >= 0 && now >= _bannerDue)
        {
            _bannerDue = -1;
            Log.Info($"Ads: banner '{_bannerUnit}' loaded and shown.");
            SetBannerVisible(true);
        }
        if (_interstitial == AdSlotState.Loading && now >= _interstitialDue)
        {
            _interstitial = AdSlotState.Loaded;
            Log.Info($"Ads: interstitial '{_interstitialUnit}' loaded.");
        }
        if (_rewarded == AdSlotState.Loading && now >= _rewardedDue)
        {
            _rewarded = AdSlotState.Loaded;
            Log.Info($"Ads: rewarded video '{_rewardedUnit}' loaded.");
        }
        if (_rewardedShowing) AdvanceRewarded(now);
    }

    private void AdvanceRewarded(long now)
    {
        if (_rewardEarnedAt < 0)
        {
            var elapsed = GameClock.ToSeconds(now - _rewardStarted);
            var left = RewardedCountdownSeconds - elapsed;
            if (left > 0)
            {
                _views.SetRewardProgress((float)(elapsed / RewardedCountdownSeconds), (int)Math.Ceiling(left), earned: false);
                return;
            }
            _rewardEarnedAt = now;
            _views.SetRewardProgress(1f, 0, earned: true);
            Log.Info($"Ads: rewarded video '{_rewardedUnit}' watched; reward earned.");
            var callback = _onRewarded;
            _onRewarded = null;
            _onClosedWithoutReward = null;
            callback?.Invoke();
            return;
        }
        if (GameClock.ToSeconds(now - _rewardEarnedAt) < RewardEarnedSeconds) return;
        EndRewarded();
    }

    /// <summary>The viewer closes the rewarded video; before its end the reward is forfeited.</summary>
    public void CloseRewarded()
    {
        if (!_rewardedShowing) return;
        var forfeited = _rewardEarnedAt < 0 ? _onClosedWithoutReward : null;
        if (_rewardEarnedAt < 0) Log.Info($"Ads: rewarded video '{_rewardedUnit}' closed before its end; no reward.");
        _onRewarded = null;
        _onClosedWithoutReward = null;
        EndRewarded();
        forfeited?.Invoke();
    }

    private void EndRewarded()
    {
        _rewardedShowing = false;
        _views.ShowRewarded(false);
        Log.Info($"Ads: rewarded video '{_rewardedUnit}' closed.");
        LoadRewarded();
    }

    private void SetBannerVisible(bool visible)
    {
        _bannerVisible = visible;
        if (Enabled || !visible) _views.ShowBanner(visible && Enabled);
    }

    private bool Ready(string what)
    {
        if (IsInitialized) return true;
        Log.Warning($"Ads: {what} ignored: the ads layer has not been initialised.");
        return false;
    }

    private static long DueIn(double seconds) => Engine.Clock.UnscaledNow + GameClock.ToTicks(Math.Max(0, seconds));
}
