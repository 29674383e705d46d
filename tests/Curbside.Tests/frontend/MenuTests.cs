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

    [Fact]
    public void SettingsOpensOnceHomeDuringItsEntryIsIgnoredAndHomeReturnsToTheMenu()
    {
        var s = OpenMenu();
        s.StepSeconds(0.5); // the menu page's own entry
        var settingsPage = Menu._goSettings!;
        var menuPage = Menu._goMenuPage!;

        s.Press("Settings");
        Assert.Equal(eMENU_STATE.None, StaticVAriables.mMenuState);
        s.Press("Settings"); // finds the state None: nothing
        s.StepSeconds(0.1); // CloseMenupage runs in the first frame, and its exit hides the page 0.1 s later
        Assert.True(menuPage.ActiveSelf);
        s.Step();
        Assert.False(menuPage.ActiveSelf);
        s.StepSeconds(0.4 - 1 / 60.0);
        Assert.True(settingsPage.ActiveSelf);
        Assert.Equal(eMENU_STATE.None, StaticVAriables.mMenuState);

        s.Step(3);
        s.Press("Home"); // the settings page is still opening
        var frames = Frames.Until(s, () => StaticVAriables.mMenuState == eMENU_STATE.Settings);
        Assert.True(frames > 1);
        Assert.Equal(1, Menu.sound); // ShowSettingsPage ran once: one flip
        s.StepSeconds(1);
        Assert.True(settingsPage.ActiveSelf);
        Assert.Equal(eMENU_STATE.Settings, StaticVAriables.mMenuState);

        s.Press("Home");
        Assert.Equal(eMENU_STATE.None, StaticVAriables.mMenuState);
        s.StepSeconds(0.1);
        s.Step();
        Assert.False(settingsPage.ActiveSelf);
        var back = Frames.Until(s, () => StaticVAriables.mMenuState == eMENU_STATE.Menu);
        // OnHomeClick runs in the first frame after the press, the menu page 0.75 s later, and its four parts take 0.45 s
        Assert.Equal(1 + Frames.ToReach(0.75, 60) + Frames.ToReach(0.45, 60) - 7, back);
        Assert.True(menuPage.ActiveSelf);
    }

    [Fact]
    public void MoreOpensTheStoreListingAndLeavesTheMenuResponsive()
    {
        var s = OpenMenu();
        s.Press("More");
        Assert.Equal(eMENU_STATE.Menu, StaticVAriables.mMenuState);
        Assert.Equal(BuildSettings.Current.StoreUrl, WebLinks.LastOpenedUrl);
        s.Press("Settings");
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

        s.Press("Settings");
        s.StepSeconds(1);
        Assert.Same(plates[1], image.Sprite);
        s.Press("SoundOn");
        Assert.Same(plates[0], image.Sprite);
        s.Press("SoundOn");
        Assert.Same(plates[1], image.Sprite);

        s.Press("Home");
        s.StepSeconds(1.5);
        s.Press("Settings");
        s.StepSeconds(1);
        Assert.Same(plates[0], image.Sprite);
    }

    [Fact]
    public void TheSoundButtonSwitchesTheStoredSoundAndTheVolume()
    {
        var s = OpenMenu();
        s.Press("Settings");
        s.StepSeconds(1);
        s.Press("SoundOn");
        s.Step();
        Assert.Equal(0, s.Settings.GetInt("ismute"));
        Assert.Equal(0f, AudioListener.Volume);
        s.Press("SoundOn");
        Assert.Equal(1, s.Settings.GetInt("ismute"));
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void PlayGoesStraightToTheLoadingScreenWithTheLevelPageAsTarget()
    {
        var s = OpenMenu();
        s.Press("Play");
        Assert.Equal(eMENU_STATE.None, StaticVAriables.mMenuState);
        Assert.Equal("LevelSelection", StaticVAriables._SceneToLoad);
        s.Step();
        Assert.Equal("LoadingScene", s.ActiveSceneName);
        Assert.Null(MenuHAndler.Instance);
        Frames.Until(s, () => s.ActiveSceneName == "LevelSelection", 600);
        Assert.NotNull(Curbside.Frontend.LevelSelectionHandler.Instance);
    }

    [Fact]
    public void KeysPressTheSameButtonsAsClicks()
    {
        var s = OpenMenu();
        s.Backend.Script.Hold(Key.S);
        s.Step(2);
        s.Backend.Script.Release(Key.S);
        s.Step();
        Assert.Equal(eMENU_STATE.None, StaticVAriables.mMenuState);
        s.StepSeconds(1);
        Assert.Equal(eMENU_STATE.Settings, StaticVAriables.mMenuState);

        s.Backend.Script.Hold(Key.Escape);
        s.Step(2);
        s.Backend.Script.Release(Key.Escape);
        s.Step();
        s.StepSeconds(1.5);
        Assert.Equal(eMENU_STATE.Menu, StaticVAriables.mMenuState);

        s.Backend.Script.Hold(Key.Enter);
        s.Step(2);
        s.Backend.Script.Release(Key.Enter);
        s.Step(2);
        Assert.Equal("LoadingScene", s.ActiveSceneName);
    }

    [Fact]
    public void EscClosesTheAdvertisementInFrontOfTheSettingsPageAndThenGoesHome()
    {
        var s = OpenMenu();
        var layer = Engine.Get<Curbside.Platform.Ads.AdsLayer>();
        s.StepSeconds(layer.InterstitialLoadSeconds + 0.1);
        s.Press("Settings");
        s.StepSeconds(1);
        Assert.True(layer.IsInterstitialShowing);
        Assert.Equal(eMENU_STATE.Settings, StaticVAriables.mMenuState);

        s.Backend.Script.Hold(Key.Escape);
        s.Step(2);
        s.Backend.Script.Release(Key.Escape);
        s.Step();
        Assert.False(layer.IsInterstitialShowing);
        s.StepSeconds(1.5);
        // the same key press did not also leave the page under the advertisement
        Assert.Equal(eMENU_STATE.Settings, StaticVAriables.mMenuState);

        s.Backend.Script.Hold(Key.Escape);
        s.Step(2);
        s.Backend.Script.Release(Key.Escape);
        s.Step();
        s.StepSeconds(1.5);
        Assert.Equal(eMENU_STATE.Menu, StaticVAriables.mMenuState);
    }

    [Fact]
    public void ShareCopiesALineAboutTheGameAndSaysSoOnScreen()
    {
        var s = OpenMenu();
        s.Press("Share");
        Assert.Contains("Curbside", s.Backend.Clipboard);
        Assert.Contains(BuildSettings.Current.StoreUrl, s.Backend.Clipboard);
        Assert.Contains("clipboard", ScreenNote.Current!.ShownText);
    }

    [Fact]
    public void PrivacyOpensThePrivacyPage()
    {
        var s = OpenMenu();
        s.Press("Settings");
        s.StepSeconds(1);
        s.Press("Privacy");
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
