/*
 * Drives the car page through button presses, keys and direct calls, and checks three things
 * against each other: the selected index, the stored settings and what is on screen. Settings
 * count cars from one, while MYcarNo and _icurrentCar count from zero. A test opens a session, at
 * times with settings seeded first, moves along the row with GoTo and reads the page through X,
 * ArrowsLive and Shown. Slides, videos and share unlocks take time, so many checks depend on the
 * exact number of frames stepped before them.
 */
using Curbside.Frontend;
using Curbside.Platform.Ads;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Curbside.Platform.Ui;
using Curbside.Scenes.World;
using Curbside.State;
using Xunit;
using static Curbside.Tests.Frontend.LevelPages;

namespace Curbside.Tests.Frontend;

/// <summary>The car page on the real level-selection scene: the row of cars, the lock display, the unlock offers and Play.</summary>
[Collection("Engine")]
public sealed class CarSelectionTests : IDisposable
{
    private const int SlideFrames = 48; // 0.8 s at 60 fps

    private GameSession? _s;

    /// <summary>
    /// Runs after each test, also when opening the session failed, hence the null check. The world
    /// context is cleared separately so that nothing of it reaches the next test.
    /// </summary>
    public void Dispose()
    {
        _s?.Dispose();
        WorldContext.Clear();
    }

    /// <summary>
    /// The selected car stands at 0, cars still to come wait at 15 and cars already passed at -15.
    /// </summary>
    private static float X(int car) => Cars.Mycars[car].Transform.LocalPosition.X;

    /// <summary>
    /// True only when both arrows take presses, so a False result says that at least one of them is
    /// dead.
    /// </summary>
    private static bool ArrowsLive => Cars._goNextbutton!.GetComponent<Button>()!.Interactable && Cars._goPreviousButton!.GetComponent<Button>()!.Interactable;

    /// <summary>Which of Play and the four share buttons show, as "P" or the car number of the share button.</summary>
    private static string Shown()
    {
        // Whatever shows is joined into one string, so comparing with "3" also proves that Play
        // and the other share buttons are hidden. Index 1 of the array is car 3, hence i + 2.
        var shown = Cars._PlayButton!.ActiveSelf ? "P" : "";
        var shares = new[] { Cars.Car2_shareBtn, Cars.Car3_shareBtn, Cars.Car4_shareBtn, Cars.Car5_shareBtn };
        for (var i = 0; i < shares.Length; i++)
        {
            if (shares[i]!.ActiveSelf) shown += (i + 2).ToString();
        }
        return shown;
    }

    /// <summary>Presses Next until car <paramref name="car"/> (index) is selected, letting each slide finish.</summary>
    private void GoTo(int car)
    {
        var s = _s!;
        // Goes forward only, and does nothing if the car is already selected or passed. The slide
        // must end before the next press, because the arrows ignore presses while it runs.
        while (Cars.MYcarNo < car)
        {
            PressNow(s, "Next");
            s.Step(SlideFrames + 1);
        }
    }

    [Fact]
    public void AFirstRunStoresTheDefaultsAndCentresCarOneReadyToPlay()
    {
        _s = Open();
        var settings = _s.Settings;
        Assert.Equal(new[] { "Unlock", "Lock", "Lock", "Lock", "Lock" }, CarSelectionHandler.UNLOCKALLCARS.Select(k => settings.GetString(k)).ToArray());
        Assert.Equal(1, settings.GetInt("UnlockedCar"));
        // The fallback of -1 tells a stored count from a missing one.
        Assert.Equal(5, settings.GetInt("videosWatched", -1));
        Assert.Equal(10, settings.GetInt("VideosWatched2", -1));
        Assert.Equal(0, StaticVAriables._icurrentCar);
        Assert.Equal(new[] { 0f, 15f, 15f, 15f, 15f }, Enumerable.Range(0, 5).Select(X).ToArray());
        Assert.Equal("P", Shown());
        Assert.False(Cars._PrevButton!.ActiveSelf);
        Assert.True(Cars._Nextbutton!.ActiveSelf);
        Assert.Equal("Watch 5 Videos to\nUnlock the Car", Cars.Text_5Video!.Value);
        Assert.Equal("Watch 10 Videos to\nUnlock the Car", Cars.Text_10Video!.Value);
    }

    [Fact]
    public void NextSlidesTheRowInEightTenthsOfASecondWithTheArrowsDead()
    {
        _s = OpenCarPage();
        PressNow(_s, "Next");
        Assert.Equal(1, Cars.MYcarNo);
        Assert.Equal(1, StaticVAriables._icurrentCar);
        Assert.False(ArrowsLive);
        Assert.True(Cars._PrevButton!.ActiveSelf);
        // Halfway through, car one has gone from 0 to -7.5 and car two from 15 to 7.5; car three
        // does not take part.
        _s.Step(SlideFrames / 2);
        Assert.Equal(-7.5f, X(0), 3);
        Assert.Equal(7.5f, X(1), 3);
        Assert.Equal(15f, X(2), 3);
        PressNow(_s, "Next"); // dead while sliding
        Assert.Equal(1, Cars.MYcarNo);
        // The steps of this test add up to 24 + 22 + 1 = 47, so the press in mid-slide has to
        // account for one of the 48 frames.
        _s.Step(SlideFrames / 2 - 2);
        Assert.False(ArrowsLive);
        _s.Step();
        Assert.True(ArrowsLive);
        Assert.Equal(new[] { -15f, 0f, 15f, 15f, 15f }, Enumerable.Range(0, 5).Select(X).ToArray());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PreviousOnTheFirstCarAndNextOnTheLastKeepTheSelectionAndRerunTheSlide(bool atLastCar)
    {
        // With every car unlocked, Play is what shows at either end of the row, so the last check
        // holds for both cases.
        _s = OpenCarPage(st => { foreach (var key in CarSelectionHandler.UNLOCKALLCARS) st.SetString(key, "Unlock"); });
        if (atLastCar) GoTo(4);
        var expected = atLastCar ? 4 : 0;
        // the button at the end of the row is hidden; its name still reaches the page's dispatcher
        Assert.False((atLastCar ? Cars._Nextbutton : Cars._PrevButton)!.ActiveSelf);
        Cars.Onbuttonclick(atLastCar ? "Next" : "Previous");
        Assert.Equal(expected, Cars.MYcarNo);
        Assert.Equal(expected, StaticVAriables._icurrentCar);
        Assert.False(ArrowsLive);
        _s.Step(SlideFrames - 1);
        Assert.False(ArrowsLive);
        _s.Step();
        Assert.True(ArrowsLive);
        Assert.Equal(0f, X(expected));
        Assert.Equal("P", Shown());
    }

    [Fact]
    public void ALockedCarShowsOnlyItsShareButtonWhateverTheLastCarIs()
    {
        _s = OpenCarPage();
        GoTo(2);
        Assert.Equal("3", Shown());
        // the last car unlocked must not let the locked car 3 be driven
        _s.Settings.SetString("c5", "Unlock");
        // The setting was changed behind the page's back, so the lock display has to be worked out
        // again before it is read.
        Cars.SetcarlockSysyetm();
        Assert.Equal("3", Shown());
        // Play is hidden for a locked car, so its name goes straight to the dispatcher, which must
        // refuse it too: the scene stays the same.
        Cars.Onbuttonclick("Play");
        _s.Step();
        Assert.Equal("LevelSelection", _s.ActiveSceneName);
        GoTo(4);
        Assert.Equal("P", Shown());
        PressNow(_s, "Previous");
        Assert.Equal("4", Shown());
    }

    [Fact]
    public void FiveWatchedVideosUnlockCarTwoAndTheNextOpeningCentresTheLockedCarThreeWithItsShareButton()
    {
        _s = OpenCarPage();
        var offers = Cars.GetComponent<CarUnlockOffers>()!;
        var results = new List<string>();
        var captions = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            results.Add(Cars.watchSuccess());
            captions.Add(Cars.Text_5Video!.Value);
        }
        Assert.Equal(new[] { "4", "3", "2", "1", "0" }, results);
        Assert.Equal("Watch 4 Videos to\nUnlock the Car", captions[0]);
        // The fifth call returns "0" and unlocks the car but leaves the caption at 1.
        Assert.Equal("Watch 1 Videos to\nUnlock the Car", captions[4]);
        Assert.Equal("Unlock", _s.Settings.GetString("c2"));
        Assert.Equal(3, _s.Settings.GetInt("UnlockedCar"));
        // A further call stays at 0 instead of counting below it.
        Assert.Equal("0", Cars.watchSuccess());
        Assert.Equal(0, _s.Settings.GetInt("videosWatched"));
        _s.Step();
        Assert.False(offers.Offers[0].ActiveSelf); // nothing left to watch for: car 2 is unlocked
        Assert.True(offers.Offers[1].ActiveSelf);

        // Opening the scene again reads the stored UnlockedCar of 3, which is index 2, so the
        // first two cars already stand on the left.
        _s.Start("LevelSelection");
        _s.Step();
        Assert.Equal(2, Cars.MYcarNo);
        Assert.Equal(2, StaticVAriables._icurrentCar);
        Assert.Equal(new[] { -15f, -15f, 0f, 15f, 15f }, Enumerable.Range(0, 5).Select(X).ToArray());
        Assert.Equal("3", Shown());
        Assert.True(Cars._PrevButton!.ActiveSelf);
        Assert.True(Cars._Nextbutton!.ActiveSelf);
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(9, 4)] // damaged: held to the last car
    [InlineData(0, 0)]
    public void TheCarUnlockedCarNamesComesToTheCentreLockedOrNot(int stored, int centred)
    {
        // The setting only picks the car in the centre and does not unlock it: a stored 3 centres
        // index 2, which still shows share button "3".
        _s = Open(st => st.SetInt("UnlockedCar", stored));
        Assert.Equal(centred, Cars.MYcarNo);
        Assert.Equal(centred, StaticVAriables._icurrentCar);
        Assert.Equal(0f, X(centred));
        Assert.Equal(centred == 0 ? "P" : (centred + 1).ToString(), Shown());
    }

    [Fact]
    public void TheTenVideoCaptionShowsTheStoredCountOnOpening()
    {
        _s = Open(st => st.SetInt("VideosWatched2", 7));
        Assert.Equal("Watch 7 Videos to\nUnlock the Car", Cars.Text_10Video!.Value);
        Assert.Equal("6", Cars.watchSuccess_10());
        Assert.Equal("Watch 6 Videos to\nUnlock the Car", Cars.Text_10Video.Value);
        // The call above took the count from 7 to 6; six more bring it to 0, which unlocks car
        // four.
        for (var i = 0; i < 6; i++) Cars.watchSuccess_10();
        Assert.Equal("Unlock", _s.Settings.GetString("c4"));
        Assert.Equal(3, _s.Settings.GetInt("UnlockedCar"));
    }

    [Fact]
    public void AVideoOfferPlaysARewardedVideoAndCountsItWhenWatchedToTheEnd()
    {
        _s = OpenCarPage();
        var layer = Engine.Get<AdsLayer>();
        Frames.Until(_s, () => layer.IsRewardedLoaded, 600);
        PressNow(_s, "Video5");
        Assert.True(layer.IsRewardedShowing);
        // Stops 0.1 s before the countdown ends, when nothing may be counted yet; the next 0.2 s
        // cross the end and take one video off.
        _s.StepSeconds(layer.RewardedCountdownSeconds - 0.1);
        Assert.Equal(5, _s.Settings.GetInt("videosWatched"));
        _s.StepSeconds(0.2);
        Assert.Equal(4, _s.Settings.GetInt("videosWatched"));
        Assert.Equal("Watch 4 Videos to\nUnlock the Car", Cars.Text_5Video!.Value);

        // the next video is still loading: the player is told, and nothing is counted
        _s.StepSeconds(layer.RewardEarnedSeconds + 0.1);
        PressNow(_s, "Video10");
        Assert.Equal(CarUnlockOffers.NoVideoNote, ScreenNote.Current!.ShownText);
        // A press that found no video is not remembered, so the offer has to be pressed again once
        // one has loaded.
        Frames.Until(_s, () => layer.IsRewardedLoaded, 600);
        PressNow(_s, "Video10");
        _s.StepSeconds(layer.RewardedCountdownSeconds + 0.1);
        Assert.Equal(9, _s.Settings.GetInt("VideosWatched2"));
    }

    [Fact]
    public void AShareButtonCopiesALineAndUnlocksItsCarTwoSecondsLater()
    {
        _s = OpenCarPage();
        GoTo(1);
        Assert.Equal("2", Shown());
        PressNow(_s, "Car2Share");
        Assert.Contains("Curbside", _s.Backend.Clipboard);
        Assert.Contains("clipboard", ScreenNote.Current!.ShownText);
        Assert.Equal(CarUnlockOffers.SharedCaption, Cars.DisplayText!.Value);
        Assert.Equal("Lock", _s.Settings.GetString("c2"));
        // Stops one frame short of two seconds to pin the delay: the car is still locked here and
        // unlocked after the next step.
        _s.Step(Frames.ToReach(2, 60) - 1);
        Assert.Equal("Lock", _s.Settings.GetString("c2"));
        Assert.Equal("2", Shown());
        _s.Step();
        Assert.Equal("Unlock", _s.Settings.GetString("c2"));
        Assert.Equal("P", Shown());
        Assert.Equal("", Cars.DisplayText.Value);
        Assert.Equal(1, _s.Settings.GetInt("UnlockedCar")); // sharing does not change the car shown first
    }

    [Fact]
    public void OffersAndSharesDoNothingWhileThePageIsNotTakingPresses()
    {
        _s = OpenCarPage();
        GoTo(1);
        PressNow(_s, "Back");
        PressNow(_s, "Car2Share");
        PressNow(_s, "Video5");
        // Longer than the two seconds a share takes, so an unlock wrongly started by the press
        // would have shown by now.
        _s.StepSeconds(3);
        Assert.Equal("Lock", _s.Settings.GetString("c2"));
        Assert.False(Engine.Get<AdsLayer>().IsRewardedShowing);
    }

    [Theory]
    [InlineData(1, "City1")]
    [InlineData(4, "Village1")]
    public void PlayDrivesTheSelectedCarInTheSceneOfTheLevelThroughTheLoadingScreen(int level, string scene)
    {
        // The level played comes from UnlockedLevels, and car two is unlocked because Play refuses
        // a locked car.
        _s = OpenCarPage(st =>
        {
            st.SetInt("UnlockedLevels", level);
            st.SetString("c2", "Unlock");
        });
        GoTo(1);
        // Starts from a state other than None, so the check after the key press proves that Play
        // resets it.
        StaticVAriables.mGameState = eGAME_STATE.Pause;
        Tap(_s, Key.Enter);
        Assert.Equal(eGAME_STATE.None, StaticVAriables.mGameState);
        _s.Step();
        Assert.Equal("LoadingScene", _s.ActiveSceneName);
        Frames.Until(_s, () => _s.ActiveSceneName == scene, 5000);
        Assert.Equal(level, StaticVAriables._iCurrentLevel);
        Assert.Equal(1, StaticVAriables._icurrentCar);
    }
}
