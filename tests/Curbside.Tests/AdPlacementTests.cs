/*
 * Follows the ad layer through loading, showing, closing and reloading on a headless host. Open
 * builds the host with two like scenes and returns the AdsLayer; the tests then call it directly
 * or through AdGameManager and step past its load times. A button under the ads counts the clicks
 * that get through, which shows whether an ad really covers the game. Open has to come first in
 * each test, as Dispose closes the host it made.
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

namespace Curbside.Tests;

[Collection("Engine")]
public sealed class AdPlacementTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so no test reads settings left by another.
    /// </summary>
    private readonly string _settings = Path.Combine(Path.GetTempPath(), $"curbside-ads-{Guid.NewGuid():N}.json");
    private HeadlessBackend _backend = null!;
    private GameHost _host = null!;
    private int _underClicks;

    /// <summary>
    /// Static state outlives a test instance, so it is put back before each test.
    /// </summary>
    public AdPlacementTests() => StaticVAriables.ResetToInitial();

    public void Dispose()
    {
        // The host is closed before its settings file is deleted. Deleting a file that was never
        // written is not an error.
        _host.Dispose();
        File.Delete(_settings);
    }

    /// <summary>A host with a menu scene (a button in the middle of the screen) and a level-selection scene.</summary>
    private AdsLayer Open(bool noAds = false, bool facadeInScenes = false)
    {
        _backend = new HeadlessBackend();
        _host = new GameHost(_backend, new HostOptions { FixedFps = 60, SettingsPath = _settings, NoAds = noAds });
        foreach (var name in new[] { "MenuScene", "LevelSelection" })
        {
            // An iterator, so its body runs when the scene is built and not when it is registered;
            // loading a scene again runs it again.
            IEnumerable<float> Build(Scene s)
            {
                // Creates the ad objects on each build of either scene, so coming back to the menu
                // makes duplicates for the facade to deal with.
                if (facadeInScenes) AdsPrefab.Create();
                var canvas = new GameObject("Canvas");
                canvas.AddComponent<RectTransform>().Stretch();
                canvas.AddComponent<Canvas>().SortingOrder = 10;
                var under = new GameObject("Under");
                under.Transform.SetParent(canvas.Transform, false);
                under.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200), Vector2.Zero);
                under.AddComponent<Image>();
                under.AddComponent<Button>().AddListener(() => _underClicks++);
                yield return 1f;
            }
            _host.Scenes.Register(name, Build);
        }
        // Otherwise the facade is made once, before the first scene starts.
        if (!facadeInScenes) AdGameManager.EnsureExists();
        _host.Start("MenuScene");
        _host.Step();
        return Engine.Get<AdsLayer>();
    }

    /// <summary>
    /// Holds the pointer down for two frames and up for two at the middle of the 1280×720 screen,
    /// where the Under button lies, so an uncovered button gets exactly one click.
    /// </summary>
    private void ClickScreenCentre()
    {
        _backend.Script.PointerPosition = new Vector2(640, 360);
        _backend.Script.PointerDown = true;
        _host.Step(2);
        _backend.Script.PointerDown = false;
        _host.Step(2);
    }

    private static bool Shown(string name) => GameObject.Find(name) != null;

    [Fact]
    public void AnInterstitialShowsOnlyWhenLoadedCoversTheGameAndTheNextLoadsOnClose()
    {
        var layer = Open();
        var ads = AdGameManager.instance!;
        Assert.True(layer.IsInterstitialLoading);

        // a paused game does not hold up the load
        GameTime.TimeScale = 0f;
        // Loading has begun but not finished, so this request shows nothing and is not kept for
        // later.
        ads.showInterstitialAd();
        Assert.False(layer.IsInterstitialShowing);
        // The extra 0.1 s steps safely past the end of the load. Time scale is still 0, so the
        // load must be counting unscaled time.
        _host.StepSeconds(layer.InterstitialLoadSeconds + 0.1);
        Assert.True(layer.IsInterstitialLoaded);

        ads.hideBannerAd();
        ads.showInterstitialAd();
        Assert.True(layer.IsInterstitialShowing);
        Assert.True(Shown("AdInterstitial"));
        // The last canvas is the ads' own, after the menu's canvas with its order of 10.
        Assert.Equal("Ads", Canvas.All[^1].GameObject.Name);
        ClickScreenCentre();
        // The keyboard is a second way to the covered button, and the ad has to block that as well
        // as the pointer.
        _host.Ui.BindKey(Key.Enter, "Under");
        _backend.Script.Hold(Key.Enter);
        _host.Step(2);
        _backend.Script.Release(Key.Enter);
        _host.Step(2);
        Assert.Equal(0, _underClicks);
        Assert.True(layer.IsInterstitialShowing);

        // Takes effect without a step, so the state can be read straight away.
        _host.Ui.PressButtonNow("AdClose");
        Assert.False(layer.IsInterstitialShowing);
        Assert.False(Shown("AdInterstitial"));
        Assert.True(layer.IsInterstitialLoading);
        ClickScreenCentre();
        Assert.Equal(1, _underClicks);

        // a second placement within the loading time finds nothing loaded and shows nothing
        ads.showInterstitialAd();
        Assert.False(layer.IsInterstitialShowing);
        // A refused request does not count as shown.
        Assert.Equal(1, layer.InterstitialsShown);
        _host.StepSeconds(layer.InterstitialLoadSeconds + 0.1);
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
        _host.StepSeconds(layer.BannerLoadSeconds + 0.1);
        Assert.False(layer.IsBannerVisible);

        ads.showBannerAd();
        // Hiding dropped the earlier request, so showing again starts a new load and nothing is
        // visible yet.
        Assert.False(Shown("AdBanner"));
        _host.StepSeconds(layer.BannerLoadSeconds + 0.1);
        Assert.True(layer.IsBannerVisible);
        var rect = GameObject.Find("AdBanner")!.GetComponent<RectTransform>()!.CanvasRect;
        // Canvas units: 640 wide against the right edge of a 1920 canvas, so it starts at 1280.
        Assert.Equal(new UiRect(1920 - 640, 0, 640, 100), rect);

        _host.Scenes.LoadScene("LevelSelection");
        _host.Step(2);
        Assert.True(Shown("AdBanner"));

        ads.hideBannerAd();
        Assert.False(Shown("AdBanner"));
        _host.Scenes.LoadScene("MenuScene");
        // Two seconds in the new scene give a hidden banner time to come back by mistake.
        _host.StepSeconds(2);
        Assert.False(layer.IsBannerVisible);
        ads.showBannerAd();
        _host.StepSeconds(layer.BannerLoadSeconds + 0.1);
        Assert.True(Shown("AdBanner"));
    }

    [Fact]
    public void AFacadeCreatedOnReenteringASceneRemovesItselfAndTheFirstStays()
    {
        var lines = new List<string>();
        // The sink is static, so the finally block clears it even when an assertion fails;
        // otherwise later tests would write to this list.
        Log.Sink = lines.Add;
        try
        {
            Open(facadeInScenes: true);
            var first = AdGameManager.instance;
            Assert.NotNull(first);
            _host.Scenes.LoadScene("LevelSelection");
            _host.Step(2);
            _host.Scenes.LoadScene("MenuScene");
            _host.Step(2);

            Assert.Same(first, AdGameManager.instance);
            Assert.Same(first, AdGameManager.EnsureExists());
            // Exactly one facade lives in the persistent scene and none in the active one, so the
            // duplicates are gone and not merely ignored.
            Assert.Single(_host.Scenes.PersistentScene.RootObjects, r => r.Name == "AdGameManager");
            Assert.DoesNotContain(_host.Scenes.ActiveScene.RootObjects, r => r.Name == "AdGameManager");
            // A single loading line shows that no duplicate started a load of its own before
            // removing itself.
            Assert.Single(lines, l => l.Contains("interstitial 'curbside-interstitial' loading"));
        }
        finally
        {
            Log.Sink = null;
        }
    }

    [Fact]
    public void ARewardedVideoCountsDownThenRewardsOnceThenClosesAndReloads()
    {
        var layer = Open();
        // Nothing is loaded yet, so the call returns false and opens nothing.
        Assert.False(layer.ShowRewarded());
        _host.StepSeconds(layer.RewardedLoadSeconds + 0.1);
        var rewards = 0;
        Assert.True(layer.ShowRewarded(() => rewards++));
        _host.Step();
        Assert.Equal("Your reward in 5", GameObject.Find("AdRewardedCountdown")!.GetComponent<Text>()!.Value);

        // Leaves just under half a second on the countdown, which still reads 1: the remaining
        // time is rounded up, and the reward waits for the true end.
        _host.StepSeconds(layer.RewardedCountdownSeconds - 0.5);
        Assert.Equal(0, rewards);
        Assert.Equal("Your reward in 1", GameObject.Find("AdRewardedCountdown")!.GetComponent<Text>()!.Value);
        // Passes the end by about a tenth of a second, while the message that the reward was
        // earned is still up.
        _host.StepSeconds(0.6);
        Assert.Equal(1, rewards);
        Assert.Equal("Reward earned!", GameObject.Find("AdRewardedCountdown")!.GetComponent<Text>()!.Value);
        _host.StepSeconds(layer.RewardEarnedSeconds + 0.1);
        Assert.False(layer.IsRewardedShowing);
        Assert.False(Shown("AdRewarded"));
        Assert.False(layer.IsRewardedLoaded);
        // Closing after the countdown must not pay a second time.
        Assert.Equal(1, rewards);
        _host.StepSeconds(layer.RewardedLoadSeconds + 0.1);
        Assert.True(layer.IsRewardedLoaded);
    }

    [Fact]
    public void ARewardedVideoClosedBeforeItsEndEarnsNothingAndSaysSo()
    {
        var layer = Open();
        _host.StepSeconds(layer.RewardedLoadSeconds + 0.1);
        var rewards = 0;
        var forfeits = 0;
        Assert.True(layer.ShowRewarded(() => rewards++, () => forfeits++));
        _host.StepSeconds(2);
        _host.Ui.PressButtonNow("AdClose");
        Assert.False(layer.IsRewardedShowing);
        Assert.False(Shown("AdRewarded"));
        // Waits longer than the full countdown, so a timer left running by the closed video would
        // show up as a reward.
        _host.StepSeconds(layer.RewardedCountdownSeconds + 1);
        Assert.Equal((0, 1), (rewards, forfeits));

        // closed after the reward, it has earned it
        _host.StepSeconds(layer.RewardedLoadSeconds + 0.1);
        Assert.True(layer.ShowRewarded(() => rewards++, () => forfeits++));
        _host.StepSeconds(layer.RewardedCountdownSeconds + 0.1);
        // Closed while the message is still up: the reward already counted, so forfeits stays at
        // the 1 from the first video.
        layer.CloseRewarded();
        Assert.Equal((1, 1), (rewards, forfeits));
    }

    [Fact]
    public void WithAdsOffEveryCallKeepsItsEffectButNothingIsDrawn()
    {
        var layer = Open(noAds: true);
        var ads = AdGameManager.instance!;
        ads.showBannerAd();
        // Waits for the slower of the two loads, so interstitial and rewarded video are both
        // ready.
        _host.StepSeconds(Math.Max(layer.InterstitialLoadSeconds, layer.RewardedLoadSeconds) + 0.1);
        Assert.True(layer.IsBannerVisible);
        ads.showInterstitialAd();
        Assert.Equal(1, layer.InterstitialsShown);
        // The interstitial is counted and finished within the call, and the next load has already
        // begun.
        Assert.False(layer.IsInterstitialShowing);
        Assert.True(layer.IsInterstitialLoading);
        var rewards = 0;
        Assert.True(layer.ShowRewarded(() => rewards++));
        // With nothing to watch, the reward is paid inside the call, with no countdown and no
        // step.
        Assert.Equal(1, rewards);
        Assert.Null(GameObject.Find("Ads"));
        ClickScreenCentre();
        // Nothing covers the screen, so the click reaches the game's button.
        Assert.Equal(1, _underClicks);
    }
}
