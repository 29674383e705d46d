/*
 * Plays the interstitial, banner and rewarded placements through a running game session and checks
 * what is loaded, drawn and clickable at each moment. Open builds the session, registers two
 * identical scenes and returns the AdsLayer; the tests then call the layer directly or through
 * AdGameManager.instance, and move time on with Step and StepSeconds. Loading takes time, so a
 * test has to step past the layer's own load seconds before a placement can show. Clicks that
 * reach the game are counted in _underClicks by a button under the adverts.
 */
using System.Numerics;
using Curbside.Ads;
using Curbside.Platform.Ads;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Curbside.Platform.Ui;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Ads;

[Collection("Engine")]
public sealed class AdPlacementTests : IDisposable
{
    /// <summary>
    /// Stays null until a test calls Open, which is why Dispose uses a null check.
    /// </summary>
    private GameSession _session = null!;
    private int _underClicks;

    public void Dispose() => _session?.Dispose();

    /// <summary>A host with a menu scene (a button in the middle of the screen) and a level-selection scene.</summary>
    private AdsLayer Open(bool noAds = false, bool facadeInScenes = false)
    {
        _session = GameSession.OpenFixture(60, o => o.NoAds = noAds);
        foreach (var name in new[] { "MenuScene", "LevelSelection" })
        {
            _session.Register(name, _ =>
            {
                // Run on each scene load, so entering a second scene creates a second facade.
                // Without it, the facade is made once, before the first scene starts.
                if (facadeInScenes) AdsPrefab.Create();
                var canvas = new GameObject("Canvas");
                canvas.AddComponent<RectTransform>().Stretch();
                canvas.AddComponent<Canvas>().SortingOrder = 10;
                var under = new GameObject("Under");
                under.Transform.SetParent(canvas.Transform, false);
                // Anchored to the middle of the canvas, so ClickScreenCentre hits this button
                // unless something above it takes the click.
                under.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200), Vector2.Zero);
                under.AddComponent<Image>();
                under.AddComponent<Button>().AddListener(() => _underClicks++);
            });
        }
        if (!facadeInScenes) AdGameManager.EnsureExists();
        _session.Start("MenuScene");
        _session.Step();
        return Engine.Get<AdsLayer>();
    }

    private void ClickScreenCentre()
    {
        // (640, 360) is the middle of a 1280 by 720 screen. The extra frames let the click be
        // handled before a test reads the count.
        _session.Click(new Vector2(640, 360));
        _session.Step(4);
    }

    private static bool Shown(string name) => GameObject.Find(name) != null;

    /// <summary>
    /// Follows one interstitial from loading through showing to closing, with the button underneath
    /// as the probe: its count must stay 0 while the advert is up and reach 1 once it has gone.
    /// </summary>
    [Fact]
    public void AnInterstitialShowsOnlyWhenLoadedCoversTheGameAndTheNextLoadsOnClose()
    {
        var layer = Open();
        var ads = AdGameManager.instance!;
        Assert.True(layer.IsInterstitialLoading);

        // a paused game does not hold up the load
        GameTime.TimeScale = 0f;
        ads.showInterstitialAd();
        Assert.False(layer.IsInterstitialShowing);
        _session.StepSeconds(layer.InterstitialLoadSeconds + 0.1);
        Assert.True(layer.IsInterstitialLoaded);

        ads.hideBannerAd();
        ads.showInterstitialAd();
        Assert.True(layer.IsInterstitialShowing);
        Assert.True(Shown("AdInterstitial"));
        // The adverts' canvas must come last in Canvas.All, after the scene's own canvas with its
        // sorting order of 10.
        Assert.Equal("Ads", Canvas.All[^1].GameObject.Name);
        ClickScreenCentre();
        // Binding Enter to the covered button tests the keyboard path as well: neither the click
        // nor the key may get through.
        _session.Host.Ui.BindKey(Key.Enter, "Under");
        _session.TapKey(Key.Enter);
        _session.Step(4);
        Assert.Equal(0, _underClicks);
        Assert.True(layer.IsInterstitialShowing);

        _session.Press(AdsLayer.CloseButtonName);
        _session.Step();
        Assert.False(layer.IsInterstitialShowing);
        Assert.False(Shown("AdInterstitial"));
        // Closing is what starts the next load, with no further call from the game.
        Assert.True(layer.IsInterstitialLoading);
        ClickScreenCentre();
        Assert.Equal(1, _underClicks);

        // a second placement within the loading time finds nothing loaded and shows nothing
        ads.showInterstitialAd();
        Assert.False(layer.IsInterstitialShowing);
        Assert.Equal(1, layer.InterstitialsShown);
        _session.StepSeconds(layer.InterstitialLoadSeconds + 0.1);
        ads.showInterstitialAd();
        Assert.True(layer.IsInterstitialShowing);
        Assert.Equal(2, layer.InterstitialsShown);
    }

    [Fact]
    public void TheBannerShowsTopRightWhenLoadedAndStaysHiddenUntilTheNextShowAcrossScenes()
    {
        var layer = Open();
        var ads = AdGameManager.instance!;
        ads.hideBannerAd(); // before any banner: nothing to hide
        ads.showBannerAd();
        ads.hideBannerAd(); // hidden while still loading: it never appears
        // The wait is longer than a full load, so a banner that ignored the hide would be visible
        // by now.
        _session.StepSeconds(layer.BannerLoadSeconds + 0.1);
        Assert.False(layer.IsBannerVisible);

        ads.showBannerAd();
        Assert.False(Shown("AdBanner"));
        _session.StepSeconds(layer.BannerLoadSeconds + 0.1);
        Assert.True(layer.IsBannerVisible);
        var rect = GameObject.Find("AdBanner")!.GetComponent<RectTransform>()!.CanvasRect;
        // The left edge is 1920 - 640 = 1280 and the top is 0, which puts the 640 by 100 banner
        // flush in the top right corner of the canvas.
        Assert.Equal(new UiRect(1920 - 640, 0, 640, 100), rect);

        _session.Host.Scenes.LoadScene("LevelSelection");
        _session.Step(2);
        // The scene that was active at the show call is gone, so the banner must not belong to it.
        Assert.True(Shown("AdBanner"));

        ads.hideBannerAd();
        Assert.False(Shown("AdBanner"));
        _session.Host.Scenes.LoadScene("MenuScene");
        // The hidden state also has to outlast a scene change; only the showBannerAd call below
        // brings the banner back.
        _session.StepSeconds(2);
        Assert.False(layer.IsBannerVisible);
        ads.showBannerAd();
        _session.StepSeconds(layer.BannerLoadSeconds + 0.1);
        Assert.True(Shown("AdBanner"));
    }

    /// <summary>
    /// Each scene here creates its own facade, so three are made over the two reloads. The first
    /// must remain the instance and sit alone in the persistent scene, with no copy left in the
    /// active one.
    /// </summary>
    [Fact]
    public void AFacadeCreatedOnReenteringASceneRemovesItselfAndTheFirstStays()
    {
        Open(facadeInScenes: true);
        var first = AdGameManager.instance;
        Assert.NotNull(first);
        _session.Host.Scenes.LoadScene("LevelSelection");
        _session.Step(2);
        _session.Host.Scenes.LoadScene("MenuScene");
        _session.Step(2);

        Assert.Same(first, AdGameManager.instance);
        Assert.Same(first, AdGameManager.EnsureExists());
        Assert.Single(_session.Host.Scenes.PersistentScene.RootObjects, r => r.Name == "AdGameManager");
        Assert.DoesNotContain(_session.Host.Scenes.ActiveScene.RootObjects, r => r.Name == "AdGameManager");
        // One load line in the whole log shows that the facades created later did not start
        // another interstitial load.
        Assert.Single(_session.LogLines, l => l.Contains("interstitial 'curbside-interstitial' loading"));
    }

    [Fact]
    public void ARewardedVideoCountsDownThenRewardsOnceThenClosesAndReloads()
    {
        var layer = Open();
        // Nothing has loaded yet, so the call reports false and shows nothing.
        Assert.False(layer.ShowRewarded());
        _session.StepSeconds(layer.RewardedLoadSeconds + 0.1);
        var rewards = 0;
        Assert.True(layer.ShowRewarded(() => rewards++));
        _session.Step();
        // The countdown shows whole seconds rounded up: one frame in, just under 5 s are left and
        // it still reads 5.
        Assert.Equal("Your reward in 5", GameObject.Find("AdRewardedCountdown")!.GetComponent<Text>()!.Value);

        // About half a second is left after this, which rounds up to 1. The 0.6 s step below then
        // carries the video just past its end.
        _session.StepSeconds(layer.RewardedCountdownSeconds - 0.5);
        Assert.Equal(0, rewards);
        Assert.Equal("Your reward in 1", GameObject.Find("AdRewardedCountdown")!.GetComponent<Text>()!.Value);
        _session.StepSeconds(0.6);
        Assert.Equal(1, rewards);
        Assert.Equal("Reward earned!", GameObject.Find("AdRewardedCountdown")!.GetComponent<Text>()!.Value);
        // The earned message stays for RewardEarnedSeconds, then the video closes by itself. The
        // reward count is read again afterwards to show that closing does not pay a second time.
        _session.StepSeconds(layer.RewardEarnedSeconds + 0.1);
        Assert.False(layer.IsRewardedShowing);
        Assert.False(Shown("AdRewarded"));
        Assert.False(layer.IsRewardedLoaded);
        Assert.Equal(1, rewards);
        _session.StepSeconds(layer.RewardedLoadSeconds + 0.1);
        Assert.True(layer.IsRewardedLoaded);
    }

    [Fact]
    public void ARewardedVideoClosedBeforeItsEndEarnsNothingAndSaysSo()
    {
        var layer = Open();
        _session.StepSeconds(layer.RewardedLoadSeconds + 0.1);
        var rewards = 0;
        var forfeits = 0;
        Assert.True(layer.ShowRewarded(() => rewards++, () => forfeits++));
        _session.StepSeconds(2);
        _session.Press("AdClose");
        _session.Step();
        Assert.False(layer.IsRewardedShowing);
        Assert.False(Shown("AdRewarded"));
        // Longer than the whole countdown, so a countdown that kept running after the close would
        // have paid by now.
        _session.StepSeconds(layer.RewardedCountdownSeconds + 1);
        Assert.Equal((0, 1), (rewards, forfeits));

        // closed after the reward, it has earned it
        _session.StepSeconds(layer.RewardedLoadSeconds + 0.1);
        Assert.True(layer.ShowRewarded(() => rewards++, () => forfeits++));
        _session.StepSeconds(layer.RewardedCountdownSeconds + 0.1);
        layer.CloseRewarded();
        // The second video adds its reward, and closing it afterwards leaves the forfeits at the 1
        // from the first.
        Assert.Equal((1, 1), (rewards, forfeits));
    }

    /// <summary>
    /// With NoAds set, the state and the callbacks must behave as usual, because game code waits on
    /// them, while no "Ads" object is made and the button in the middle stays clickable.
    /// </summary>
    [Fact]
    public void WithAdsOffEveryCallKeepsItsEffectButNothingIsDrawn()
    {
        var layer = Open(noAds: true);
        var ads = AdGameManager.instance!;
        ads.showBannerAd();
        // Waits for the slower of the two loads, so both the interstitial and the rewarded video
        // are ready below.
        _session.StepSeconds(Math.Max(layer.InterstitialLoadSeconds, layer.RewardedLoadSeconds) + 0.1);
        Assert.True(layer.IsBannerVisible);
        ads.showInterstitialAd();
        Assert.Equal(1, layer.InterstitialsShown);
        Assert.False(layer.IsInterstitialShowing);
        Assert.True(layer.IsInterstitialLoading);
        var rewards = 0;
        Assert.True(layer.ShowRewarded(() => rewards++));
        // No frame is stepped in between, so the reward is paid inside the ShowRewarded call
        // itself.
        Assert.Equal(1, rewards);
        Assert.Null(GameObject.Find("Ads"));
        ClickScreenCentre();
        Assert.Equal(1, _underClicks);
    }
}
