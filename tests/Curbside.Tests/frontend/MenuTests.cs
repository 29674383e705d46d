using Curbside.Frontend;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Curbside.Platform.Storage;
using Curbside.Platform.Ui;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Frontend;

/// <summary>The home screen on the real menu scene: seeding, sound volume, page changes gated by the menu state.</summary>
[Collection("Engine")]
public sealed class MenuTests : IDisposable
{
    private GameSession? _session;

    public void Dispose() => _session?.Dispose();

    private GameSession OpenMenu(Action<StoredSettings>? stored = null)
    {
        _session = GameSession.Open(60, stored);
        _session.Start("MenuScene");
        _session.Step();
        return _session;
    }

    private static MenuHAndler Menu => MenuHAndler.Instance ?? throw new Xunit.Sdk.XunitException("No menu controller.");

    [Fact]
    public void FirstLaunchSeedsTotalCoinsAndSoundOnAndPlaysAtFullVolume()
    {
        var s = OpenMenu();
        Assert.Equal(0, s.Settings.GetInt("totalscore", -1));
        Assert.Equal(0, s.Settings.GetInt("cashstr", -1));
        Assert.Equal(1, s.Settings.GetInt("ismute"));
        Assert.Equal(1f, AudioListener.Volume);
        var onDisk = new StoredSettings(s.SettingsPath);
        Assert.True(onDisk.HasKey("totalscore") && onDisk.HasKey("cashstr") && onDisk.HasKey("ismute"));
        Assert.Equal(eSCENE_STATE.Menu, StaticVAriables.mCurrentScene);
        Assert.Equal(eMENU_STATE.Menu, StaticVAriables.mMenuState);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void AStoredSoundFlagOtherThanOneSilencesTheMenuFromItsFirstFrame(int stored)
    {
        OpenMenu(st => st.SetInt("ismute", stored));
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(stored, _session!.Settings.GetInt("ismute"));
    }

    /// <summary>The settings page takes presses 0.95 s after the click on Settings: it opens 0.5 s after it, then 0.05 s and four parts 0.1 s apart.</summary>
    private static readonly int SettingsTakesPresses = Frames.ToReach(0.5 + 0.05 + 4 * 0.1, 60);

    /// <summary>The main page takes presses 1.2 s after the click on Home: it opens 0.75 s after it, then 0.05 s and four parts.</summary>
    private static readonly int MenuTakesPresses = Frames.ToReach(0.75 + 0.05 + 4 * 0.1, 60);

    /// <summary>Steps <paramref name="frames"/> frames and checks the menu state turns to <paramref name="state"/> in the last of them, not before.</summary>
    private static void StepUntilState(GameSession s, eMENU_STATE state, int frames)
    {
        s.Step(frames - 1);
        Assert.NotEqual(state, StaticVAriables.mMenuState);
        s.Step();
        Assert.Equal(state, StaticVAriables.mMenuState);
    }

    /// <summary>Clicks a button and steps the frame the click lands in.</summary>
    private static void Click(GameSession s, string button)
    {
        s.Press(button);
        s.Step();
    }

    private static void OpenSettings(GameSession s)
    {
        Click(s, "Settings");
        StepUntilState(s, eMENU_STATE.Settings, SettingsTakesPresses);
    }

    [Fact]
    public void SettingsOpensOnceHomeDuringItsEntryIsIgnoredAndHomeReturnsToTheMenu()
    {
        var s = OpenMenu();
        s.StepSeconds(0.5); // the menu page's own entry
        var settingsPage = Menu._goSettings!;
        var menuPage = Menu._goMenuPage!;

        s.Press("Settings");
        s.Press("Settings"); // lands after the first in the same frame, finds the state None: nothing
        s.Step();
        Assert.Equal(eMENU_STATE.None, StaticVAriables.mMenuState);
        // CloseMenupage runs in the click's frame, and its exit hides the page 0.1 s (six frames) later
        s.Step(5);
        Assert.True(menuPage.ActiveSelf);
        s.Step();
        Assert.False(menuPage.ActiveSelf);
        // the settings page opens 0.5 s (30 frames) after the click
        s.Step(23);
        Assert.False(settingsPage.ActiveSelf);
        s.Step();
        Assert.True(settingsPage.ActiveSelf);
        Assert.Equal(eMENU_STATE.None, StaticVAriables.mMenuState);

        s.Step(3);
        s.Press("Home"); // the settings page is still opening
        StepUntilState(s, eMENU_STATE.Settings, SettingsTakesPresses - 33);
        Assert.Equal(1, Menu.sound); // ShowSettingsPage ran once: one flip
        s.StepSeconds(1);
        Assert.True(settingsPage.ActiveSelf);
        Assert.Equal(eMENU_STATE.Settings, StaticVAriables.mMenuState);

        Click(s, "Home");
        Assert.Equal(eMENU_STATE.None, StaticVAriables.mMenuState);
        // OnHomeClick runs in the click's frame; the page's exit hides it six frames later
        s.Step(5);
        Assert.True(settingsPage.ActiveSelf);
        s.Step();
        Assert.False(settingsPage.ActiveSelf);
        StepUntilState(s, eMENU_STATE.Menu, MenuTakesPresses - 6);
        Assert.True(menuPage.ActiveSelf);
    }

    [Fact]
    public void MoreOpensTheStoreListingAndLeavesTheMenuResponsive()
    {
        var s = OpenMenu();
        Click(s, "More");
        Assert.Equal(eMENU_STATE.Menu, StaticVAriables.mMenuState);
        Assert.Equal(BuildSettings.Current.StoreUrl, WebLinks.LastOpenedUrl);
        Click(s, "Settings");
        Assert.Equal(eMENU_STATE.None, StaticVAriables.mMenuState);
    }

    [Fact]
    public void TheSoundButtonPictureFlipsOnEachOpeningAndEachPress()
    {
        var s = OpenMenu();
        var image = Menu._goSoundOn!.GetComponent<Image>()!;
        var plates = Menu.Soundbuttons;
        Assert.Equal(2, plates.Length);
        Assert.NotSame(plates[0], plates[1]);

        OpenSettings(s);
        Assert.Same(plates[1], image.Sprite);
        Click(s, "SoundOn");
        Assert.Same(plates[0], image.Sprite);
        Click(s, "SoundOn");
        Assert.Same(plates[1], image.Sprite);

        Click(s, "Home");
        StepUntilState(s, eMENU_STATE.Menu, MenuTakesPresses);
        OpenSettings(s);
        Assert.Same(plates[0], image.Sprite);
    }

    [Fact]
    public void TheSoundButtonSwitchesTheStoredSoundAndTheVolume()
    {
        var s = OpenMenu();
        OpenSettings(s);
        Click(s, "SoundOn");
        Assert.Equal(0, s.Settings.GetInt("ismute"));
        Assert.Equal(0f, AudioListener.Volume);
        Click(s, "SoundOn");
        Assert.Equal(1, s.Settings.GetInt("ismute"));
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void PlayGoesStraightToTheLoadingScreenWithTheLevelPageAsTarget()
    {
        var s = OpenMenu();
        Click(s, "Play");
        Assert.Equal(eMENU_STATE.None, StaticVAriables.mMenuState);
        Assert.Equal("LevelSelection", StaticVAriables._SceneToLoad);
        Assert.Equal("MenuScene", s.ActiveSceneName);
        s.Step(); // the load asked for in the click's frame takes place at the start of the next
        Assert.Equal("LoadingScene", s.ActiveSceneName);
        Assert.Null(MenuHAndler.Instance);
        Frames.Until(s, () => s.ActiveSceneName == "LevelSelection", 600);
        Assert.NotNull(Curbside.Frontend.LevelSelectionHandler.Instance);
    }

    [Fact]
    public void KeysPressTheSameButtonsAsClicks()
    {
        var s = OpenMenu();
        // a key goes down in one frame and clicks its button when it comes up in the next
        s.TapKey(Key.S);
        s.Step(2);
        Assert.Equal(eMENU_STATE.None, StaticVAriables.mMenuState);
        StepUntilState(s, eMENU_STATE.Settings, SettingsTakesPresses);

        s.TapKey(Key.Escape);
        s.Step(2);
        StepUntilState(s, eMENU_STATE.Menu, MenuTakesPresses);

        s.TapKey(Key.Enter);
        s.Step(3);
        Assert.Equal("LoadingScene", s.ActiveSceneName);
    }

    [Fact]
    public void EscClosesTheAdvertisementInFrontOfTheSettingsPageAndThenGoesHome()
    {
        var s = OpenMenu();
        var layer = Engine.Get<Curbside.Platform.Ads.AdsLayer>();
        s.StepSeconds(layer.InterstitialLoadSeconds + 0.1);
        OpenSettings(s);
        Assert.True(layer.IsInterstitialShowing);

        s.TapKey(Key.Escape);
        s.Step(2);
        Assert.False(layer.IsInterstitialShowing);
        s.StepSeconds(1.5);
        // the same key press did not also leave the page under the advertisement
        Assert.Equal(eMENU_STATE.Settings, StaticVAriables.mMenuState);

        s.TapKey(Key.Escape);
        s.Step(2);
        StepUntilState(s, eMENU_STATE.Menu, MenuTakesPresses);
    }

    [Fact]
    public void ShareCopiesALineAboutTheGameAndSaysSoOnScreen()
    {
        var s = OpenMenu();
        Click(s, "Share");
        Assert.Contains("Curbside", s.Backend.Clipboard);
        Assert.Contains(BuildSettings.Current.StoreUrl, s.Backend.Clipboard);
        Assert.Contains("clipboard", ScreenNote.Current!.ShownText);
    }

    [Fact]
    public void PrivacyOpensThePrivacyPage()
    {
        var s = OpenMenu();
        OpenSettings(s);
        Click(s, "Privacy");
        Assert.Equal(BuildSettings.Current.PrivacyUrl, WebLinks.LastOpenedUrl);
    }

    [Fact]
    public void TheCoinBadgeShowsTheStoredBalance()
    {
        OpenMenu(st => st.SetInt("cashstr", 14000));
        var coins = Menu._goMenuPage!.Transform.FindDeep("Coins")!.Find("Value")!.GameObject;
        Assert.Equal("14000", coins.GetComponent<Text>()!.Value);
        _session!.Settings.SetInt("cashstr", 16000);
        CoinsStatus.RaiseCoinsUpdated();
        Assert.Equal("16000", coins.GetComponent<Text>()!.Value);
    }
}
