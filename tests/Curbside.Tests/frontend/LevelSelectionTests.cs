/*
 * Runs the level-selection scene on a headless host, one frame at a time, and checks what the
 * player would see and where the game would go next. A test opens the scene through the LevelPages
 * helpers, usually with prepared stored settings, presses buttons or keys, steps frames, and then
 * reads the result. Results come from the static fields of StaticVAriables and from the live
 * controllers behind Levels, Cars and Unlocks. Those statics are shared by the whole process, so
 * the class belongs to the "Engine" collection, whose tests xUnit runs one after another. The menu
 * state is the main signal: None means a page is changing and ignores presses, and any other value
 * names the page that takes them.
 */
using Curbside.Audio;
using Curbside.Frontend;
using Curbside.Platform.Ads;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Curbside.Platform.Ui;
using Curbside.State;
using Xunit;
using static Curbside.Tests.Frontend.LevelPages;

namespace Curbside.Tests.Frontend;

/// <summary>The level page on the real level-selection scene: its lock display, the selection, the routing and the page changes.</summary>
[Collection("Engine")]
public sealed class LevelSelectionTests : IDisposable
{
    /// <summary>
    /// Null until a test opens a session. xUnit builds a new instance of the class for each test
    /// case, so one case's session is not reused by the next.
    /// </summary>
    private GameSession? _s;

    /// <summary>
    /// The null check matters when a test fails before its session has been opened.
    /// </summary>
    public void Dispose() => _s?.Dispose();

    /// <summary>
    /// Checks the four things that must change together on a level button: the face sprite, whether
    /// the face catches the pointer, and its first two children. Child 0 is active on an open level
    /// and child 1 on a locked one, so the helper depends on the order of the children in the
    /// scene.
    /// </summary>
    private static void AssertFace(GameObject button, bool open)
    {
        var face = button.GetComponent<Image>()!;
        // Assert.Same compares references, so the button has to use the very sprite object held by
        // the lock display, not one that is merely equal.
        Assert.Same(open ? Unlocks.unlockimg : Unlocks.lockimg, face.Sprite);
        Assert.Equal(open, face.RaycastTarget);
        Assert.Equal(open, button.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(!open, button.Transform.GetChild(1).GameObject.ActiveSelf);
    }

    [Fact]
    public void AFreshInstallOpensLevelOneOnlyAndSelectsIt()
    {
        _s = Open();
        Assert.Equal(1, _s.Settings.GetInt("UnlockedLevels"));
        Assert.Equal(25, Unlocks.Mylevels.Count);
        // The list counts from 0 and the levels from 1, so index 0 is level 1.
        for (var i = 0; i < 25; i++) AssertFace(Unlocks.Mylevels[i], open: i == 0);
        Assert.Equal(1, StaticVAriables._iCurrentLevel);
        Assert.Equal("City1", StaticVAriables._SceneToLoad);
        Assert.Equal(eSCENE_STATE.CarSelection, StaticVAriables.mCurrentScene);

        // the pointer cannot press a locked level: its face does not catch it
        Frames.Until(_s, () => StaticVAriables.mMenuState == eMENU_STATE.LevelSelection, 120);
        Click(_s, Unlocks.Mylevels[1].GetComponent<RectTransform>()!);
        // Half a second is longer than the 0.1 s between a level press and the page closing. A
        // press that got through would therefore have changed the state by the time it is checked.
        _s.StepSeconds(0.5);
        Assert.Equal(1, StaticVAriables._iCurrentLevel);
        Assert.Equal(eMENU_STATE.LevelSelection, StaticVAriables.mMenuState);
        // the open one can
        Click(_s, Unlocks.Mylevels[0].GetComponent<RectTransform>()!);
        _s.StepSeconds(0.1);
        Assert.Equal(eMENU_STATE.None, StaticVAriables.mMenuState);
    }

    /// <summary>
    /// The stored count is limited to 0 to 25 for opening levels and to 1 to 25 for the selection.
    /// With 99 stored, 25 levels open and level 25 is selected; with 0 stored, none open but level
    /// 1 is selected.
    /// </summary>
    [Theory]
    [InlineData(25, 25, 25, "City1")]
    [InlineData(7, 7, 7, "City1")]
    [InlineData(4, 4, 4, "Village1")]
    [InlineData(0, 0, 1, "City1")] // a damaged count: nothing open, and level 1 still selected so the page leads somewhere
    [InlineData(99, 25, 25, "City1")]
    public void TheStoredCountOpensItsLevelsAndSelectsTheHighest(int stored, int open, int selected, string scene)
    {
        _s = Open(st => st.SetInt("UnlockedLevels", stored));
        for (var i = 0; i < 25; i++) AssertFace(Unlocks.Mylevels[i], open: i < open);
        Assert.Equal(selected, StaticVAriables._iCurrentLevel);
        Assert.Equal(scene, StaticVAriables._SceneToLoad);
        // The limits apply to what is shown and not to the store: a stored 99 must still read 99
        // after the scene has opened.
        Assert.Equal(stored, _s.Settings.GetInt("UnlockedLevels"));
    }

    /// <summary>
    /// The worlds alternate in blocks of three levels. Take (level - 1) / 3 in whole numbers: an
    /// even result gives City1 and an odd one Village1. Level 17 gives 16 / 3 = 5, so Village1;
    /// level 25 gives 24 / 3 = 8, so City1.
    /// </summary>
    [Theory]
    [InlineData(1, "City1")]
    [InlineData(2, "City1")]
    [InlineData(3, "City1")]
    [InlineData(4, "Village1")]
    [InlineData(5, "Village1")]
    [InlineData(6, "Village1")]
    [InlineData(7, "City1")]
    [InlineData(8, "City1")]
    [InlineData(9, "City1")]
    [InlineData(10, "Village1")]
    [InlineData(11, "Village1")]
    [InlineData(12, "Village1")]
    [InlineData(13, "City1")]
    [InlineData(14, "City1")]
    [InlineData(15, "City1")]
    [InlineData(16, "Village1")]
    [InlineData(17, "Village1")]
    [InlineData(18, "Village1")]
    [InlineData(19, "City1")]
    [InlineData(20, "City1")]
    [InlineData(21, "City1")]
    [InlineData(22, "Village1")]
    [InlineData(23, "Village1")]
    [InlineData(24, "Village1")]
    [InlineData(25, "City1")]
    public void EachLevelButtonRoutesToTheSceneOfItsWorld(int level, string scene)
    {
        // start from the other world's scene, so a button that routes nowhere would show
        _s = OpenLevelPage(st => st.SetInt("UnlockedLevels", 25));
        // Level 4 routes to Village1 and level 1 to City1, so the scene on record differs from the
        // expected one before the button is pressed.
        Levels.SceneSelectionToLoad(scene == "City1" ? 4 : 1);
        PressNow(_s, "Level" + level);
        Assert.Equal(level, StaticVAriables._iCurrentLevel);
        Assert.Equal(scene, StaticVAriables._SceneToLoad);
        // The controller keeps the scene name in a field of its own, which has to agree with the
        // static one.
        Assert.Equal(scene, Levels.Scenetoload);
    }

    /// <summary>
    /// A level listed in City1 loads Village1 and a level listed in Village1 loads City1. Anyone
    /// editing the lists must keep this crossing in mind, because filling them by their names would
    /// swap the worlds.
    /// </summary>
    [Fact]
    public void TheRoutingListsAreNamedForTheOtherWorldAndTheCityWinsATie()
    {
        _s = OpenLevelPage();
        var levels = Levels;
        // Both lists are emptied so that the scene's own routing data cannot decide the result.
        // Level 7 normally leads to City1, so getting Village1 below proves that the entry added
        // here was used.
        levels.City1.Clear();
        levels.Village1.Clear();
        levels.City1.Add(7);
        levels.SceneSelectionToLoad(7);
        Assert.Equal("Village1", StaticVAriables._SceneToLoad);
        levels.Village1.Add(7);
        // Level 7 is now in both lists. The result changes from Village1 to City1, so the Village1
        // list decides when both match.
        levels.SceneSelectionToLoad(7);
        Assert.Equal("City1", StaticVAriables._SceneToLoad);
        // in neither list: the scene last computed stays, for the new level
        levels.SceneSelectionToLoad(30);
        Assert.Equal(30, StaticVAriables._iCurrentLevel);
        Assert.Equal("City1", StaticVAriables._SceneToLoad);
    }

    [Fact]
    public void APressDuringTheEntryAnimationDoesNothingAndThePageOpensOnTime()
    {
        _s = Open(st => st.SetInt("UnlockedLevels", 25));
        var frames = Frames.ToReach(LevelPages.PageEntrySeconds, 60);
        // Opening the scene has already run its first frame, and the loop runs one frame fewer
        // than the entry needs. The state must be None after each of them, and the single step
        // after the loop is the frame on which the page opens.
        for (var f = 1; f < frames; f++)
        {
            _s.Press("Level3");
            _s.Press("Play");
            _s.Step();
            Assert.Equal(eMENU_STATE.None, StaticVAriables.mMenuState);
        }
        Assert.Equal(25, StaticVAriables._iCurrentLevel);
        // A level press acts through a delayed call. With none pending, the early presses were
        // dropped and not stored up for later.
        Assert.False(Levels.IsInvoking());
        // the last part started 0.45 s after the first frame: the page takes presses from that frame on
        _s.Step();
        Assert.Equal(eMENU_STATE.LevelSelection, StaticVAriables.mMenuState);
        // A full second gives any early press time to take effect. The level page still showing
        // means that none did.
        _s.StepSeconds(1);
        Assert.True(Levels._goLevelSelction!.ActiveSelf);
        Assert.False(Levels._goCarSElection!.ActiveSelf);
    }

    [Fact]
    public void TwoLevelPressesWithinATenthOfASecondBothLeadOnAndTheLastOneIsSelected()
    {
        _s = OpenLevelPage(st => st.SetInt("UnlockedLevels", 25));
        var countBefore = StaticVAriables.carSelectioncount;
        PressNow(_s, "Level3");
        _s.Step(3);
        Assert.Equal(eMENU_STATE.LevelSelection, StaticVAriables.mMenuState); // the press itself changes nothing
        PressNow(_s, "Level5");
        Assert.Equal(5, StaticVAriables._iCurrentLevel);
        Assert.Equal("Village1", StaticVAriables._SceneToLoad);

        // Let N be the frames in 0.1 s. Four frames have run since the first press landed: three
        // plain steps and the one for the second press. Stepping N - 3 more ends at frame N + 1,
        // just past the first press's delayed close at N, while the second press's is due at N +
        // 4.
        _s.Step(Frames.ToReach(0.1, 60) - 3);
        Assert.Equal(eMENU_STATE.None, StaticVAriables.mMenuState);
        Assert.Equal(countBefore + 1, StaticVAriables.carSelectioncount);
        // These three frames reach N + 4, where the second delayed call runs. It raises the visit
        // count again, so two quick presses count as two visits to the car page.
        _s.Step(3);
        Assert.Equal(countBefore + 2, StaticVAriables.carSelectioncount);
        Frames.Until(_s, () => StaticVAriables.mMenuState == eMENU_STATE.CarSelection, 120);
        Assert.False(Levels._goLevelSelction!.ActiveSelf);
        Assert.True(Levels._goCarSElection!.ActiveSelf);
        Assert.True(Levels._gocar!.ActiveSelf);
        Assert.Equal(5, StaticVAriables._iCurrentLevel);
    }

    [Fact]
    public void ALevelPressOpensTheCarPageOnTheTimeline()
    {
        _s = OpenLevelPage(st => st.SetInt("UnlockedLevels", 25));
        PressNow(_s, "Level8");
        // 0.1 s: the level page closes (hidden 0.1 s later); 0.2 s: the car page shows; 0.45 s after that it takes presses
        _s.Step(Frames.ToReach(0.1, 60) - 1);
        Assert.Equal(eMENU_STATE.LevelSelection, StaticVAriables.mMenuState);
        _s.Step();
        Assert.Equal(eMENU_STATE.None, StaticVAriables.mMenuState);
        _s.Step(Frames.ToReach(0.1, 60) - 1);
        Assert.False(Levels._goCarSElection!.ActiveSelf);
        _s.Step();
        Assert.False(Levels._goLevelSelction!.ActiveSelf);
        Assert.True(Levels._goCarSElection.ActiveSelf);
        Assert.True(Levels._gocar!.ActiveSelf);
        var opened = Frames.Until(_s, () => StaticVAriables.mMenuState == eMENU_STATE.CarSelection, 120);
        // Frames.Until gives the number of frames it ran, so this checks the length of the car
        // page's entry and not just that it ends.
        Assert.Equal(Frames.ToReach(0.45, 60), opened);
    }

    [Fact]
    public void BackFromTheCarPageShowsTheLevelPageWithTheSameSelection()
    {
        // With 12 levels open, the scene starts on level 12, which belongs to Village1. Choosing
        // level 7, a City1 level, means that a return to the default selection would show in both
        // the level number and the scene.
        _s = OpenLevelPage(st => st.SetInt("UnlockedLevels", 12));
        PressNow(_s, "Level7");
        Frames.Until(_s, () => StaticVAriables.mMenuState == eMENU_STATE.CarSelection, 120);
        PressNow(_s, "Back");
        // Back acts in the frame of the press: the state, the car and the level page have all
        // changed after one step, without the 0.1 s wait that follows a level press.
        Assert.Equal(eMENU_STATE.None, StaticVAriables.mMenuState);
        Assert.False(Levels._gocar!.ActiveSelf);
        Assert.True(Levels._goLevelSelction!.ActiveSelf);
        _s.Press("Back"); // lands during the change: nothing
        var opened = Frames.Until(_s, () => StaticVAriables.mMenuState == eMENU_STATE.LevelSelection, 120);
        Assert.Equal(Frames.ToReach(LevelPages.PageEntrySeconds, 60), opened);
        // The car page is checked only after the level page has opened, when the change is
        // complete.
        Assert.False(Levels._goCarSElection!.ActiveSelf);
        Assert.Equal(7, StaticVAriables._iCurrentLevel);
        Assert.Equal("City1", StaticVAriables._SceneToLoad);
        Assert.Equal(7, Levels._goLevelSelction.GetComponentInChildren<SelectedLevelPanel>()!.ShownLevel);

        // Play goes on with it
        PressNow(_s, "Play");
        Frames.Until(_s, () => StaticVAriables.mMenuState == eMENU_STATE.CarSelection, 120);
        Assert.Equal(7, StaticVAriables._iCurrentLevel);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HomeOnEitherPageGoesToTheMenuThroughTheLoadingScreen(bool fromCarPage)
    {
        _s = fromCarPage ? OpenCarPage() : OpenLevelPage();
        PressNow(_s, "Home");
        // The press frame blocks further presses and records the target scene. The loading screen
        // becomes the active scene one frame later.
        Assert.Equal(eMENU_STATE.None, StaticVAriables.mMenuState);
        Assert.Equal("MenuScene", StaticVAriables._SceneToLoad);
        _s.Step();
        Assert.Equal("LoadingScene", _s.ActiveSceneName);
        // The static instance must be cleared when the scene goes, or later code could reach a
        // controller that no longer belongs to a live scene.
        Assert.Null(LevelSelectionHandler.Instance);
        // The 600 frames are an upper limit on the wait, not an expected duration.
        Frames.Until(_s, () => _s.ActiveSceneName == "MenuScene", 600);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MoreOpensTheStoreListingAndLeavesThePageWorking(bool onCarPage)
    {
        _s = onCarPage ? OpenCarPage() : OpenLevelPage();
        var state = StaticVAriables.mMenuState;
        PressNow(_s, "More");
        Assert.Equal(BuildSettings.Current.StoreUrl, WebLinks.LastOpenedUrl);
        Assert.Equal(state, StaticVAriables.mMenuState);
        _s.Step(5);
        // Leaving the page by its own button shows that it still works after More. Back and Play
        // both set the state to None in the frame of the press.
        PressNow(_s, onCarPage ? "Back" : "Play");
        Assert.Equal(eMENU_STATE.None, StaticVAriables.mMenuState);
        Frames.Until(_s, () => StaticVAriables.mMenuState == (onCarPage ? eMENU_STATE.LevelSelection : eMENU_STATE.CarSelection), 120);
    }

    [Fact]
    public void TheFirstFrameShowsTheBannerAndStartsTheSelectionMusic()
    {
        // The scene is started by hand because the shared helper would already have run the first
        // frame, and the test needs to see that no banner is loading before it.
        _s = GameSession.Open();
        var layer = Engine.Get<AdsLayer>();
        _s.Start("LevelSelection");
        Assert.False(layer.IsBannerLoading);
        _s.Step();
        Assert.True(layer.IsBannerLoading);
        var playing = SoundManager.staticscript_soundMgr!.GetComponentsInChildren<AudioSource>().Where(a => a.IsPlaying).Select(a => a.Name).ToArray();
        // Comparing the whole array also proves that no other source under the sound manager is
        // playing.
        Assert.Equal(new[] { "audio_selectionPage" }, playing);
        // The extra 0.05 s carries the clock safely past the end of the banner's load time.
        _s.StepSeconds(layer.BannerLoadSeconds + 0.05);
        Assert.True(layer.IsBannerVisible);
    }

    /// <summary>
    /// A count of 5 goes back to 0 while fewer than 25 levels are unlocked, as with 24. With all 25
    /// unlocked it stays at 5, and a count of 4 is left alone even with only 3 unlocked.
    /// </summary>
    [Theory]
    [InlineData(5, 24, 0)]
    [InlineData(5, 25, 5)]
    [InlineData(4, 3, 4)]
    public void TheCountOfCarPageVisitsRestartsAtFiveWhileLevelsAreLocked(int count, int unlocked, int after)
    {
        _s = GameSession.Open(60, st => st.SetInt("UnlockedLevels", unlocked));
        // The count is set before the scene starts, since the scene examines it by the end of its
        // first frame.
        StaticVAriables.carSelectioncount = count;
        _s.Start("LevelSelection");
        _s.Step();
        Assert.Equal(after, StaticVAriables.carSelectioncount);
    }

    [Fact]
    public void EachOpenLevelShowsItsBestStarsFromTheStore()
    {
        _s = Open(st =>
        {
            st.SetInt("UnlockedLevels", 4);
            st.SetInt(LevelStars.BestStarsKeyPrefix + "1", 2);
            st.SetInt(LevelStars.BestStarsKeyPrefix + "2", 3);
            st.SetInt(LevelStars.BestStarsKeyPrefix + "3", 7); // damaged: no more than three
            st.SetInt(LevelStars.BestStarsKeyPrefix + "5", 3); // a locked level shows its padlock, not stars
        });
        int Shown(int level) => Unlocks.Mylevels[level - 1].GetComponentInChildren<LevelStarRow>(includeInactive: true)!.Shown;
        // Level 3 has 7 stored but shows 3, and level 4 has nothing stored and shows 0.
        Assert.Equal(new[] { 2, 3, 3, 0 }, new[] { Shown(1), Shown(2), Shown(3), Shown(4) });
        var stars = Unlocks.Mylevels[0].GetComponentInChildren<LevelStarRow>()!;
        Assert.Equal(new[] { true, true, false }, stars.Stars.Select(i => i.Sprite == stars.Earned).ToArray());
        // Level 5 has three stars stored but only four levels are open, so the child that belongs
        // to an open level stays hidden.
        Assert.False(Unlocks.Mylevels[4].Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal("BestStarsLevel12", LevelStars.KeyFor(12));

        // the selected level's card shows the stars of the selection
        var panel = Levels._goLevelSelction!.GetComponentInChildren<SelectedLevelPanel>()!;
        _s.Step();
        Assert.Equal(4, panel.ShownLevel);
        Assert.Equal(0, panel.Stars!.Shown);
        // The arrow keys move the selection only once the page takes presses, so the test waits
        // before tapping.
        Frames.Until(_s, () => StaticVAriables.mMenuState == eMENU_STATE.LevelSelection, 120);
        Tap(_s, Key.Left);
        Tap(_s, Key.Left);
        // Two taps to the left go from level 4 to level 2, whose stored best is 3 stars. The card
        // must follow the selection for both stars and number.
        Assert.Equal(3, panel.Stars.Shown);
        Assert.Equal("2", panel.Number!.Value);
    }

    [Fact]
    public void TheSelectedButtonGrowsAndLockedOnesShrink()
    {
        _s = OpenLevelPage(st => st.SetInt("UnlockedLevels", 3));
        // Writing the static field alone redraws nothing; the call to SelelctedLevel applies the
        // new selection to the button sizes.
        StaticVAriables._iCurrentLevel = 2;
        Unlocks.SelelctedLevel();
        System.Numerics.Vector2 Size(int level) => Unlocks.Mylevels[level - 1].GetComponent<RectTransform>()!.SizeDelta;
        Assert.Equal(new System.Numerics.Vector2(240, 304), Size(2));
        // Level 1 is open and level 4 is locked, yet both have the same size. Being selected is
        // what makes a button 60 units larger each way.
        Assert.Equal(new System.Numerics.Vector2(180, 244), Size(1));
        Assert.Equal(new System.Numerics.Vector2(180, 244), Size(4));
    }

    [Fact]
    public void ArrowsMoveTheSelectionAmongTheOpenLevelsAndScrollItIntoView()
    {
        _s = OpenLevelPage(st => st.SetInt("UnlockedLevels", 23));
        var scroll = Levels.scroll_viewobj!.GetComponent<ScrollRect>()!;
        _s.StepSeconds(1);
        // level 23, on the last row, was brought into view on arrival
        Assert.True(scroll.Offset.Y > 0f);
        var view = scroll.GetComponent<RectTransform>()!.CanvasRect;
        // A button counts as visible when its top and bottom both lie inside the scroll view, with
        // half a unit allowed for rounding. Only the vertical direction is checked.
        bool Visible(int level)
        {
            var r = Unlocks.Mylevels[level - 1].GetComponent<RectTransform>()!.CanvasRect;
            return r.Y >= view.Y - 0.5f && r.Bottom <= view.Bottom + 0.5f;
        }
        Assert.True(Visible(23));

        (Key Key, int Level)[] moves =
        {
            (Key.Right, 23), // the last open level: stays
            (Key.Left, 22), (Key.A, 21), (Key.D, 22),
            (Key.Up, 17), (Key.W, 12), (Key.Down, 17), (Key.S, 22), (Key.Down, 22),
            (Key.Up, 17), (Key.Up, 12), (Key.Up, 7), (Key.Up, 2), (Key.Up, 2),
        };
        // Rows hold five levels, so Up and W subtract 5 and Down and S add 5. From 22, Up gives
        // 17. Down from 22 would be 27, past the 25 levels, so the selection stays at 22 and does
        // not jump to 23; Up from 2 stays for the same reason at the top.
        foreach (var (key, level) in moves)
        {
            Tap(_s, key);
            // The message names the key and both levels, because a plain comparison would not say
            // which move in the list failed.
            Assert.True(level == StaticVAriables._iCurrentLevel, $"{key} selected level {StaticVAriables._iCurrentLevel}, expected {level}");
        }
        // The walk passes Village1 levels such as 17 and 12 and ends on level 2. City1 here shows
        // that moving by key updates the scene as well as the number.
        Assert.Equal("City1", StaticVAriables._SceneToLoad);
        _s.StepSeconds(1);
        Assert.True(Visible(2));

        // down to a row whose place is locked stops on the last open level
        var keys = Levels.GetComponent<LevelSelectionKeys>()!;
        // 19 + 5 = 24 is a real place on the last row but is locked with 23 levels open, so the
        // answer is 23. 1 - 5 falls above the grid, so the selection stays at 1.
        Assert.Equal(23, keys.Target(19, 5, 23));
        Assert.Equal(23, keys.Target(23, 5, 23));
        Assert.Equal(1, keys.Target(1, -5, 23));
    }

    [Fact]
    public void TheWheelScrollsTheGridUnderThePointer()
    {
        _s = OpenLevelPage(st => st.SetInt("UnlockedLevels", 25));
        var scroll = Levels.scroll_viewobj!.GetComponent<ScrollRect>()!;
        _s.StepSeconds(1);
        // Level 25 is selected on arrival, so the grid starts scrolled down and has room to move
        // up.
        var start = scroll.Offset.Y;
        _s.Backend.Script.PointerPosition = ScreenCentre(scroll.GetComponent<RectTransform>()!);
        _s.Backend.Script.ScrollWheel(3);
        _s.StepSeconds(1);
        Assert.True(scroll.Offset.Y < start, $"the wheel did not scroll up ({start} -> {scroll.Offset.Y})");
        // A positive wheel amount lowers the offset and a negative one raises it. Twenty notches
        // down is meant to overshoot, so the exact match below shows that the offset stops at its
        // maximum.
        _s.Backend.Script.ScrollWheel(-20);
        _s.StepSeconds(1);
        Assert.Equal(scroll.MaxOffset.Y, scroll.Offset.Y);
    }

    [Fact]
    public void KeysPressTheSameButtonsAsClicksFromTheLevelPageToTheCarPageAndBack()
    {
        _s = OpenLevelPage(st => st.SetInt("UnlockedLevels", 5));
        Tap(_s, Key.Left);
        Assert.Equal(4, StaticVAriables._iCurrentLevel);
        // Enter does what Play does on this page: it goes on with the selected level, here level 4
        // of Village1.
        Tap(_s, Key.Enter);
        Assert.Equal(eMENU_STATE.None, StaticVAriables.mMenuState);
        Frames.Until(_s, () => StaticVAriables.mMenuState == eMENU_STATE.CarSelection, 120);
        Assert.Equal("Village1", StaticVAriables._SceneToLoad);

        // on the car page the arrows move the car, not the level
        Tap(_s, Key.D);
        Assert.Equal(4, StaticVAriables._iCurrentLevel);
        Assert.Equal(1, Cars.MYcarNo);
        _s.StepSeconds(0.9);
        Tap(_s, Key.Left);
        Assert.Equal(0, Cars.MYcarNo);
        _s.StepSeconds(0.9);

        // Escape stands for Back on the car page, while Backspace on the level page stands for
        // Home and leads to the menu.
        Tap(_s, Key.Escape);
        Frames.Until(_s, () => StaticVAriables.mMenuState == eMENU_STATE.LevelSelection, 120);
        Assert.True(Levels._goLevelSelction!.ActiveSelf);
        Assert.Equal(4, StaticVAriables._iCurrentLevel);

        Tap(_s, Key.Backspace);
        Assert.Equal("MenuScene", StaticVAriables._SceneToLoad);
        _s.Step();
        Assert.Equal("LoadingScene", _s.ActiveSceneName);
    }
}
