using Curbside.Ads;
using Curbside.Audio;
using Curbside.Hud;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Ui;
using Curbside.State;

namespace Curbside.Frontend;

/// <summary>
/// The home screen's controller: the main menu page and the settings page. Buttons act only while the menu state
/// names their page; every page change first sets the state to None, and the next page's entry animation sets it
/// again when it has opened, so presses during a transition do nothing. On the desktop the main page also asks
/// before it quits the game: "Quit" opens a prompt (menu state ExitGame once it has opened) whose "QuitYes" ends
/// the program and "QuitNo" goes back to the main page.
/// </summary>
public sealed class MenuHAndler : Component
{
    public static MenuHAndler? Instance;

    public GameObject? _goMenuPage;
    public GameObject? _goSettings;
    public GameObject? _goSoundOn;
    public GameObject? _goQuitPrompt;
    public Sprite[] Soundbuttons = Array.Empty<Sprite>();
    public int sound = 0;

    protected override void Awake()
    {
        var settings = Engine.Settings;
        if (!settings.HasKey(StaticVAriables._totalscore)) settings.SetInt(StaticVAriables._totalscore, StaticVAriables.itotalScoreskk);
        if (!settings.HasKey(StaticVAriables._COINS_CASH_STR)) settings.SetInt(StaticVAriables._COINS_CASH_STR, StaticVAriables.COINS_CASH);
        if (!settings.HasKey(StaticVAriables._ISMUTE)) settings.SetInt(StaticVAriables._ISMUTE, 1);
        AudioListener.Volume = settings.GetInt(StaticVAriables._ISMUTE) == 1 ? 1f : 0f;
        StaticVAriables.mCurrentScene = eSCENE_STATE.Menu;
        StaticVAriables.mMenuState = eMENU_STATE.Menu;
        Instance = this;
        Engine.Input.MultiTouchEnabled = true;
        ShowMenupage();
    }

    protected override void Start()
    {
        AdGameManager.instance?.showBannerAd();
    }

    protected override void OnEnable()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnDisable()
    {
        if (Instance != null) Instance = null;
    }

    /// <summary>The dispatcher of both pages' buttons, by the button's name and the current menu state.</summary>
    public void Onbuttonclick(string name)
    {
        switch (StaticVAriables.mMenuState)
        {
            case eMENU_STATE.Menu:
                if (name == "Play")
                {
                    StaticVAriables.mMenuState = eMENU_STATE.None;
                    OnPLayclick();
                }
                else if (name == "Settings")
                {
                    AdGameManager.instance?.hideBannerAd();
                    AdGameManager.instance?.showInterstitialAd();
                    StaticVAriables.mMenuState = eMENU_STATE.None;
                    Invoke(CloseMenupage, StaticVAriables._FbuttonClickDelay);
                    Invoke(ShowSettingsPage, 0.5f);
                }
                else if (name == "More")
                {
                    OpenMoreGames();
                }
                else if (name == "Quit")
                {
                    StaticVAriables.mMenuState = eMENU_STATE.None;
                    ShowQuitPrompt();
                }
                // "LeaderBoard" and "Achivement" do nothing
                break;
            case eMENU_STATE.ExitGame:
                if (name == "QuitYes")
                {
                    StaticVAriables.mMenuState = eMENU_STATE.None;
                    QuitGame();
                }
                else if (name == "QuitNo")
                {
                    StaticVAriables.mMenuState = eMENU_STATE.None;
                    CloseQuitPrompt();
                }
                break;
            case eMENU_STATE.Settings:
                if (name == "Home")
                {
                    StaticVAriables.mMenuState = eMENU_STATE.None;
                    Invoke(OnHomeClick, StaticVAriables._FbuttonClickDelay);
                }
                else if (name == "More")
                {
                    OpenMoreGames();
                }
                else if (name == "SoundOn")
                {
                    soundButtonFunction();
                }
                break;
        }
    }

    public void OnPrivacybtnClick()
    {
        WebLinks.Open(BuildSettings.Current.PrivacyUrl);
    }

    /// <summary>Shares the game: a line about it goes to the clipboard, and a note on screen says so.</summary>
    public void ShareBtnClicked()
    {
        Log.Info("Share button clicked.");
        ShareService.Share(ShareText(), "Copied to the clipboard - paste it to share Curbside!");
    }

    /// <summary>The line a player shares.</summary>
    public static string ShareText() =>
        "I'm parking, picking up passengers and racing the clock in Curbside - 25 driving levels in the city and the village. " + BuildSettings.Current.StoreUrl;

    public void ShowMenupage()
    {
        if (_goMenuPage == null) return;
        _goMenuPage.SetActive(true);
        var animation = _goMenuPage.GetComponent<MenuPopupAnimationEffect>();
        if (animation != null) StartCoroutine(animation.OnEntryAnimation(eMENU_STATE.Menu));
    }

    public void CloseMenupage()
    {
        var animation = _goMenuPage?.GetComponent<MenuPopupAnimationEffect>();
        if (animation != null) StartCoroutine(animation.OnExitAnimation());
    }

    public void ShowSettingsPage()
    {
        StaticVAriables.mMenuState = eMENU_STATE.None;
        if (_goSettings != null)
        {
            _goSettings.SetActive(true);
            var animation = _goSettings.GetComponent<MenuPopupAnimationEffect>();
            if (animation != null) StartCoroutine(animation.OnEntryAnimation(eMENU_STATE.Settings));
        }
        soundButtonFunction();
    }

    public void CloseSettingsPage()
    {
        var animation = _goSettings?.GetComponent<MenuPopupAnimationEffect>();
        if (animation != null) StartCoroutine(animation.OnExitAnimation());
    }

    public void OnHomeClick()
    {
        CloseSettingsPage();
        Invoke(ShowMenupage, 0.75f);
    }

    /// <summary>Shows the quit prompt in front of the main page; only its own buttons answer keys while it is up.</summary>
    public void ShowQuitPrompt()
    {
        if (_goQuitPrompt == null) return;
        _goQuitPrompt.SetActive(true);
        var ui = Engine.TryGet<UiEventSystem>();
        if (ui != null) ui.ModalRoot = _goQuitPrompt;
        var animation = _goQuitPrompt.GetComponent<MenuPopupAnimationEffect>();
        if (animation != null) StartCoroutine(animation.OnEntryAnimation(eMENU_STATE.ExitGame));
    }

    /// <summary>Hides the quit prompt; the main page takes presses again once it has gone.</summary>
    public void CloseQuitPrompt()
    {
        var animation = _goQuitPrompt?.GetComponent<MenuPopupAnimationEffect>();
        if (animation != null) StartCoroutine(animation.OnExitAnimation());
        Invoke(OnQuitPromptClosed, QuitPromptExitSeconds);
    }

    /// <summary>The quit prompt's exit animation: it hides the prompt after this long.</summary>
    public const float QuitPromptExitSeconds = 0.1f;

    public void OnQuitPromptClosed()
    {
        var ui = Engine.TryGet<UiEventSystem>();
        if (ui != null && ui.ModalRoot == _goQuitPrompt) ui.ModalRoot = null;
        StaticVAriables.mMenuState = eMENU_STATE.Menu;
    }

    /// <summary>Ends the program after this frame.</summary>
    public void QuitGame()
    {
        Log.Info("Quit from the main menu.");
        var host = Engine.TryGet<GameHost>();
        if (host != null) host.QuitRequested = true;
    }

    public void OnPLayclick()
    {
        StaticVAriables._SceneToLoad = "LevelSelection";
        Engine.Scenes.LoadScene("LoadingScene");
    }

    /// <summary>Flips the sound button's picture between the two sprites; the sound itself is the toggle's work.</summary>
    public void soundButtonFunction()
    {
        var image = _goSoundOn?.GetComponent<Image>();
        if (sound != 0)
        {
            if (image != null && Soundbuttons.Length > 0) image.Sprite = Soundbuttons[0];
            sound = 0;
        }
        else
        {
            if (image != null && Soundbuttons.Length > 1) image.Sprite = Soundbuttons[1];
            sound = 1;
        }
    }

    private static void OpenMoreGames()
    {
        WebLinks.Open(BuildSettings.Current.StoreUrl);
    }
}
