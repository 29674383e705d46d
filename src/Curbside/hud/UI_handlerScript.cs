using System.Collections;
using Curbside.Ads;
using Curbside.Audio;
using Curbside.Camera;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Tweening;
using Curbside.Platform.Ui;
using Curbside.Platform.Vehicles;
using Curbside.State;

namespace Curbside.Hud;

/// <summary>
/// The in-level interface's controller: the HUD and driving controls, the instruction, pause and result
/// popups, the continue offer, the timer text and the signal icons. It moves the game state between None,
/// Instruction, GamePlay and Pause: a press that opens or closes a popup first sets None and schedules its work,
/// and the popup's own state comes when its entry animation ends, so presses during a transition do nothing.
/// </summary>
public sealed partial class UI_handlerScript : Component
{
    public const string TutorialKey = "Tutorial";
    public const string CoinsEarnedText = "2000";

    public static UI_handlerScript? Instance;

    public Text? GameplayTimer;
    public Text? Gametask;
    public VehicleController? carController;
    public GearControl? MyuibuttonScript;
    public GameObject? go_HUDbuttons;
    public GameObject? go_CarControls;
    public GameObject? go_instruction;
    public GameObject? go_tutorial;
    public GameObject? _goDrive;
    public GameObject? _goReverce;
    public Sprite? SActivedrive;
    public Sprite? SActivereverse;
    public Sprite? SdisDrive;
    public Sprite? SdisReverse;
    public GameObject? RedSignal;
    public GameObject? Greensignal;
    public GameObject? _goPause;
    public int min;
    public int sec;
    public GameObject? _goLevelfailed;
    public GameObject? mg_LifeObj;
    public Text? timenumber;
    public int cnt;
    public GameObject? go_Levelcompleted;
    public Text? mtMyscore;
    public Text? mycashkk;
    public Text? totalscoretxt;
    public GameObject? _goStar1;
    public GameObject? _goStar2;
    public GameObject? _goStar3;
    public GameObject? circle_image;

    private int _shownSeconds = -1;

    protected override void Start()
    {
        AdGameManager.instance?.showBannerAd();
        Instance = this;
        SetTaskMission();
        // the level's car; a world entered without a level drives the car tagged "Player"
        var car = HudCar.Find();
        carController = car?.GetComponent<VehicleController>();
        // the Drive and Reverse presses act on the player car's own gear control
        MyuibuttonScript = car?.GetComponent<GearControl>();
        // a gear chosen by the keys moves the slider and the camera as the on-screen buttons do
        if (MyuibuttonScript != null) MyuibuttonScript.GearChanged += OnGearChanged;
        ChangingDrivedotton();
        TimerTexts.Prepare(LongestObjectiveSeconds());
        Invoke(OnShowInstruction, 0.2f);
    }

    protected override void OnDestroy()
    {
        if (MyuibuttonScript != null) MyuibuttonScript.GearChanged -= OnGearChanged;
        // a video cut short by leaving must not leave the next scene's clock stopped
        if (_videoRunning) Engine.Clock.TimeScale = 1f;
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        UpdateTimerText();
    }

    /// <summary>The dispatcher of every in-level button, by the button's name and the current game state.</summary>
    public void OnButtonclick(string _btnName)
    {
        if (_btnName == "Instruction")
        {
            StaticVAriables.mGameState = eGAME_STATE.None;
            Invoke(OnShowInstruction, 0f);
        }
        switch (StaticVAriables.mGameState)
        {
            case eGAME_STATE.Instruction:
                if (_btnName == "Close") Schedule(CloseInstruction);
                break;
            case eGAME_STATE.GamePlay:
                if (_btnName == "Pause") Schedule(OnPauseClick);
                else if (_btnName == "Drive")
                {
                    MyuibuttonScript?.ChangeGear(GearControl.Forward);
                    ChangingDrivedotton();
                    CamaraSettings.Instance?.Resetcamaraposfordirve();
                }
                else if (_btnName == "Reverse")
                {
                    MyuibuttonScript?.ChangeGear(GearControl.Reverse);
                    ChangingReversebutton();
                    CamaraSettings.Instance?.ReverseCamara();
                }
                break;
            case eGAME_STATE.Pause:
                if (_btnName == "Resume") Schedule(OnResume);
                else if (_btnName == "Retry") Schedule(OnRetryClick);
                else if (_btnName == "Home") Schedule(OnMenuClick);
                else if (_btnName == "SoundOn") ToggleSound();
                break;
            case eGAME_STATE.LevelFailed:
                if (_btnName == "Retry") Schedule(OnRetryClick);
                else if (_btnName == "Home") Schedule(OnMenuClick);
                break;
            case eGAME_STATE.LevelComplete:
                if (_btnName == "Retry") Schedule(OnRetryClick);
                else if (_btnName == "Next") Schedule(OnNextLevelClick);
                else if (_btnName == "Home") Schedule(OnMenuClick);
                else if (_btnName == "Sharebtn") ShareScore();
                break;
            case eGAME_STATE.Tutorial:
                StaticVAriables.mGameState = eGAME_STATE.None;
                break;
        }
    }

    public void SetTaskMission()
    {
        if (Gametask != null) Gametask.Value = LevelManagerScript.Instance?.GetTargetText() ?? "";
    }

    /// <summary>true: the green icon; false: the red one.</summary>
    public void SetuiSignal(bool val)
    {
        RedSignal?.SetActive(!val);
        Greensignal?.SetActive(val);
    }

    public void deacivateSignal()
    {
        RedSignal?.SetActive(false);
        Greensignal?.SetActive(false);
    }

    public void Enablecontrol() => go_CarControls?.SetActive(true);

    public void DisableControl() => go_CarControls?.SetActive(false);

    private void OnShowInstruction()
    {
        StaticVAriables.mGameState = eGAME_STATE.None;
        DisableHUDcomponents();
        // the instruction line and Pause pressed in one frame: the instruction takes the pause popup's place
        _goPause?.SetActive(false);
        go_instruction?.SetActive(true);
        SetCanControl(false);
        OpenPopup(go_instruction, eGAME_STATE.Instruction);
        LevelManagerScript.Instance?.AIcarStateChange();
    }

    private void CloseInstruction()
    {
        ClosePopup(go_instruction);
        StaticVAriables.mGameState = eGAME_STATE.None;
        if (!Engine.Settings.HasKey(TutorialKey))
        {
            Invoke(ShowTutorial, 0.4f);
            return;
        }
        Invoke(ChangeState, 0f);
        Invoke(EnableHUDcomponents, 0.2f);
    }

    /// <summary>Play goes on: the car answers and the level's cars drive again.</summary>
    private void ChangeState()
    {
        StaticVAriables.mGameState = eGAME_STATE.GamePlay;
        SetCanControl(true);
        LevelManagerScript.Instance?.AIcarStateChange();
    }

    private void EnableHUDcomponents()
    {
        go_HUDbuttons?.SetActive(true);
        if (go_CarControls == null) return;
        go_CarControls.SetActive(true);
        var canvas = go_CarControls.GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = true;
    }

    private void DisableHUDcomponents()
    {
        go_HUDbuttons?.SetActive(false);
        go_CarControls?.SetActive(false);
    }

    private void OnPauseClick()
    {
        DisableHUDcomponents();
        _goPause?.SetActive(true);
        SetCanControl(false);
        OpenPopup(_goPause, eGAME_STATE.Pause);
        LevelManagerScript.Instance?.AIcarStateChange();
    }

    private void OnclosePause() => ClosePopup(_goPause);

    private void OnResume()
    {
        OnclosePause();
        StaticVAriables.mGameState = eGAME_STATE.None;
        Invoke(EnableHUDcomponents, 0f);
        Invoke(ChangeState, 0f);
    }

    private void ChangingDrivedotton()
    {
        SetSprite(_goDrive, SActivedrive);
        SetSprite(_goReverce, SdisReverse);
    }

    private void ChangingReversebutton()
    {
        SetSprite(_goDrive, SdisDrive);
        SetSprite(_goReverce, SActivereverse);
    }

    /// <summary>Stops the game clock; nothing in the game calls it.</summary>
    private void StopTime() => Engine.Clock.TimeScale = 0f;

    /// <summary>The same level again: the scene to load still names it.</summary>
    private void OnRetryClick() => Engine.Scenes.LoadScene("LoadingScene");

    private void OnMenuClick()
    {
        StaticVAriables._SceneToLoad = "MenuScene";
        Engine.Scenes.LoadScene("LoadingScene");
    }

    /// <summary>On to the level page, which selects the highest unlocked level.</summary>
    private void OnNextLevelClick()
    {
        if (StaticVAriables._iCurrentLevel <= LevelWorlds.LevelCount - 1) StaticVAriables._iCurrentLevel++;
        StaticVAriables._SceneToLoad = "LevelSelection";
        Engine.Scenes.LoadScene("LoadingScene");
    }

    private void ShowTutorial()
    {
        StaticVAriables.mGameState = eGAME_STATE.None;
        go_tutorial?.SetActive(true);
        Invoke(EnableHUDcomponents, 0.2f);
    }

    /// <summary>The tutorial's last page was confirmed: it never shows again, and play starts.</summary>
    public void CloseTutorial()
    {
        Engine.Settings.SetInt(TutorialKey, 1);
        ClosePopup(go_tutorial);
        StaticVAriables.mGameState = eGAME_STATE.None;
        Invoke(ChangeState, 0f);
    }

    /// <summary>Minutes and seconds left, rounded up; the text keeps its last value once the time is out.</summary>
    private void UpdateTimerText()
    {
        var left = LevelManagerScript.GamePlayTimer;
        if (!(left > 0f)) return;
        var t = (int)MathF.Ceiling(left);
        min = t / 60;
        sec = t % 60;
        if (t == _shownSeconds || GameplayTimer == null) return;
        _shownSeconds = t;
        GameplayTimer.Value = TimerTexts.For(t);
    }

    public static string TimerText(int minutes, int seconds) => TimerTexts.Format(minutes, seconds);

    /// <summary>The most seconds the timer can show in this level: its longest objective, and a continue's 20 s.</summary>
    private static int LongestObjectiveSeconds()
    {
        var longest = 20f;
        var level = LevelManagerScript.Instance;
        if (level != null)
        {
            foreach (var objective in level._LevelTargetsobjects) longest = MathF.Max(longest, objective._iTimeforLevel);
        }
        return (int)MathF.Ceiling(longest);
    }

    /// <summary>A gear change from any control: the slider's looks and the reverse view follow it.</summary>
    private void OnGearChanged(int gear)
    {
        if (gear == GearControl.Reverse)
        {
            ChangingReversebutton();
            CamaraSettings.Instance?.ReverseCamara();
        }
        else
        {
            ChangingDrivedotton();
            CamaraSettings.Instance?.Resetcamaraposfordirve();
        }
    }

    /// <summary>The pause popup's sound button: the same toggle as the menu's, the stored choice on its picture.</summary>
    private void ToggleSound() => _goPause?.GetComponentInChildren<AudioManager>(true)?.SoundClick();

    /// <summary>The level-complete popup's share: a line with the level and its score goes to the clipboard.</summary>
    private static void ShareScore() =>
        ShareService.Share(ShareText(StaticVAriables._iCurrentLevel, StaticVAriables._iScore), "Copied to the clipboard - paste it to share your score!");

    public static string ShareText(int level, int score) =>
        "I finished level " + level + " of Curbside with a score of " + score + "! " + BuildSettings.Current.StoreUrl;

    /// <summary>Each press that opens or closes something sets None first, so a second press before it runs does nothing.</summary>
    private void Schedule(Action operation)
    {
        StaticVAriables.mGameState = eGAME_STATE.None;
        Invoke(operation, 0f);
    }

    private void SetCanControl(bool on)
    {
        if (carController != null) carController.CanControl = on;
    }

    private void OpenPopup(GameObject? popup, eGAME_STATE next)
    {
        var animation = popup?.GetComponent<PopUpAnimationEffects>();
        if (animation != null) StartCoroutine(animation.OnEntryAnimation(next));
    }

    private void ClosePopup(GameObject? popup)
    {
        var animation = popup?.GetComponent<PopUpAnimationEffects>();
        if (animation != null) StartCoroutine(animation.OnExitAnimation());
    }

    private static void SetSprite(GameObject? button, Sprite? sprite)
    {
        var image = button?.GetComponent<Image>();
        if (image != null) image.Sprite = sprite;
    }

    private static void PlayResultSound(bool won)
    {
        var sounds = SoundManager.staticscript_soundMgr;
        if (sounds == null) return;
        if (won) sounds.LevelWin();
        else sounds.LevelFail();
    }
}
