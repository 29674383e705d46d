using System.Globalization;
using Curbside.Ads;
using Curbside.Audio;
using Curbside.Hud;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.State;

namespace Curbside.Frontend;

/// <summary>
/// The level-selection scene's controller: shows and hides the level page and the car page, dispatches their
/// buttons by the menu state, and turns a level number into the gameplay scene it is played in. The list named
/// <see cref="City1"/> routes to the "Village" scene and <see cref="Village1"/> to the "City" scene.
/// </summary>
public sealed class LevelSelectionHandler : Component
{
    public static LevelSelectionHandler? Instance;

    public List<int> City1 = new();
    public List<int> Village1 = new();
    public GameObject? _goLevelSelction;
    public GameObject? scroll_viewobj;
    public GameObject? _goCarSElection;
    public GameObject? _gocar;
    public string? Scenetoload;

    protected override void Awake()
    {
        Instance = this;
        StaticVAriables.mCurrentScene = eSCENE_STATE.CarSelection;
    }

    protected override void OnEnable()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnDisable()
    {
        if (Instance != null) Instance = null;
    }

    protected override void Start()
    {
        AdGameManager.instance?.showBannerAd();
        ShowLevelSelectionPage();
        SoundManager.staticscript_soundMgr?.SelectionPage();
    }

    /// <summary>The dispatcher of the page buttons the car page does not handle itself, by name and menu state.</summary>
    public void OnButtonClick(string name)
    {
        switch (StaticVAriables.mMenuState)
        {
            case eMENU_STATE.CarSelection:
                if (name == "Back")
                {
                    StaticVAriables.mMenuState = eMENU_STATE.None;
                    CloseCarSelcectionPage();
                    ShowLevelSelectionPage();
                }
                else if (name == "Home")
                {
                    StaticVAriables.mMenuState = eMENU_STATE.None;
                    OnMenuClick();
                }
                else if (name == "More")
                {
                    OpenMoreGames();
                }
                break;
            case eMENU_STATE.LevelSelection:
                if (name == "Home")
                {
                    StaticVAriables.mMenuState = eMENU_STATE.None;
                    OnMenuClick();
                }
                else if (name == "Play")
                {
                    StaticVAriables.mMenuState = eMENU_STATE.None;
                    Invoke(OnSelectedLevel, 0f);
                }
                else if (name == "More")
                {
                    OpenMoreGames();
                }
                break;
        }
    }

    /// <summary>
    /// Selects level <paramref name="v"/> and names its gameplay scene in <see cref="StaticVAriables._SceneToLoad"/>.
    /// A number in both lists ends on the "City" scene, which is looked at last; a number in neither keeps the
    /// scene last computed.
    /// </summary>
    public void SceneSelectionToLoad(int v)
    {
        StaticVAriables._iCurrentLevel = v;
        foreach (var level in City1)
        {
            if (level == v) Scenetoload = "Village" + WorldNumber();
        }
        foreach (var level in Village1)
        {
            if (level == v) Scenetoload = "City" + WorldNumber();
        }
        StaticVAriables._SceneToLoad = Scenetoload;
    }

    public void ShowLevelSelectionPage()
    {
        if (_goLevelSelction != null)
        {
            _goLevelSelction.SetActive(true);
            if (scroll_viewobj != null)
            {
                scroll_viewobj.SetActive(false);
                scroll_viewobj.SetActive(true);
            }
            var animation = _goLevelSelction.GetComponent<MenuPopupAnimationEffect>();
            if (animation != null) StartCoroutine(animation.OnEntryAnimation(eMENU_STATE.LevelSelection));
        }
        if (StaticVAriables.carSelectioncount == 5 && Engine.Settings.GetInt(LevelUnlockSystem.UnlockedLevelsKey) <= 24)
        {
            StaticVAriables.carSelectioncount = 0;
        }
    }

    public void CloseLevelSelectionPage()
    {
        var animation = _goLevelSelction?.GetComponent<MenuPopupAnimationEffect>();
        if (animation != null) StartCoroutine(animation.OnExitAnimation());
    }

    public void EnableCarSelection() => Invoke(ShowCarSelection, 0.1f);

    public void ShowCarSelection()
    {
        _goCarSElection?.SetActive(true);
        _gocar?.SetActive(true);
        var animation = _goCarSElection?.GetComponent<MenuPopupAnimationEffect>();
        if (animation != null) StartCoroutine(animation.OnEntryAnimation(eMENU_STATE.CarSelection));
    }

    public void CloseCarSelcectionPage()
    {
        var animation = _goCarSElection?.GetComponent<MenuPopupAnimationEffect>();
        if (animation != null) StartCoroutine(animation.OnExitAnimation());
        _gocar?.SetActive(false);
    }

    public void OnSelectedLevel()
    {
        StaticVAriables.mMenuState = eMENU_STATE.None;
        CloseLevelSelectionPage();
        EnableCarSelection();
    }

    public void OnMenuClick()
    {
        StaticVAriables._SceneToLoad = "MenuScene";
        Engine.Scenes.LoadScene("LoadingScene");
    }

    /// <summary>Goes on to the gameplay scene <see cref="StaticVAriables._SceneToLoad"/> already names.</summary>
    public void OnPlayClick() => Engine.Scenes.LoadScene("LoadingScene");

    public void EnableLevelSelection() => Invoke(ShowLevelSelectionPage, 1f);

    /// <summary>"More" opens the store listing of the maker's games, as on the main menu, and leaves the page as it was.</summary>
    private static void OpenMoreGames() => WebLinks.Open(BuildSettings.Current.StoreUrl);

    private static string WorldNumber() => StaticVAriables._iCurrentWorld.ToString(CultureInfo.InvariantCulture);
}
