using System.Globalization;
using Curbside.Platform.Core;
using Curbside.Platform.Tweening;
using Curbside.Platform.Ui;
using Curbside.State;

namespace Curbside.Frontend;

/// <summary>
/// The car page: five cars in a row, the chosen one in the centre (local x 0), those before it at -15 and those
/// after it at 15. Next and previous slide the row in 0.8 s, with both buttons dead until it has arrived. An
/// unlocked car shows the play button; a locked one its share button. Cars unlock by progress, by sharing (2 s
/// after the press) and by watching rewarded videos, five for car 2 and ten for car 4.
/// </summary>
public sealed class CarSelectionHandler : Component
{
    public static CarSelectionHandler? Instance;
    public static readonly string[] UNLOCKALLCARS = { "c1", "c2", "c3", "c4", "c5" };
    public static string[] carsunlock = { "Unlock", "Lock", "Lock", "Lock", "Lock" };
    public static string videosKey = "videosWatched";
    public static string VideosKey2 = "VideosWatched2";

    public const string UnlockedCarKey = "UnlockedCar";
    public const string Unlocked = "Unlock";
    public const string Locked = "Lock";
    public const float SlotDistance = 15f;
    public const float SlideSeconds = 0.8f;

    public int MYcarNo = 0;
    public GameObject? _PlayButton;
    public GameObject? _PrevButton;
    public GameObject? _Nextbutton;
    public GameObject[] Mycars = Array.Empty<GameObject>();
    public Text? DisplayText;
    public GameObject? _goNextbutton;
    public GameObject? _goPreviousButton;
    public GameObject? Car2_shareBtn;
    public GameObject? Car3_shareBtn;
    public GameObject? Car4_shareBtn;
    public GameObject? Car5_shareBtn;
    public Text? Text_5Video;
    public Text? Text_10Video;

    /// <summary>The default lock states every program run starts with (the page overwrites them with the stored ones).</summary>
    public static void ResetToInitial() => carsunlock = new[] { Unlocked, Locked, Locked, Locked, Locked };

    protected override void Awake()
    {
        _Nextbutton?.SetActive(true);
        _PrevButton?.SetActive(false);
        Instance = this;
        StaticVAriables._icurrentCar = MYcarNo;
        SetInteractable(true);
        SetbuttonVisible();
    }

    protected override void Start()
    {
        var settings = Engine.Settings;
        for (var i = 0; i < UNLOCKALLCARS.Length; i++)
        {
            if (settings.HasKey(UNLOCKALLCARS[i])) carsunlock[i] = settings.GetString(UNLOCKALLCARS[i]);
            else settings.SetString(UNLOCKALLCARS[i], carsunlock[i]);
        }
        if (!settings.HasKey(UnlockedCarKey)) settings.SetInt(UnlockedCarKey, 1);
        Setupcarcenter();
        SetcarlockSysyetm();
        CheckForVideoAvailablity();
    }

    public void Onbuttonclick(string _btnName)
    {
        if (StaticVAriables.mMenuState != eMENU_STATE.CarSelection) return;
        if (_btnName == "Next")
        {
            Nextbutton();
        }
        else if (_btnName == "Previous")
        {
            PreviousButton();
        }
        else if (_btnName == "Play")
        {
            // the play button shows only for an unlocked car; a locked one is never driven, whoever asks
            if (StoredState(MYcarNo) != Unlocked) return;
            StaticVAriables.mGameState = eGAME_STATE.None;
            LevelSelectionHandler.Instance?.OnPlayClick();
        }
    }

    /// <summary>
    /// Shows the play button when the selected car is unlocked, else the selected car's share button (car 1 has
    /// none). Only the selected car counts: an unlocked car elsewhere in the row never shows play for a locked one.
    /// </summary>
    public void SetcarlockSysyetm()
    {
        var state = StoredState(MYcarNo);
        var drivable = state == Unlocked;
        _PlayButton?.SetActive(drivable);
        for (var car = 1; car < UNLOCKALLCARS.Length; car++)
        {
            ShareButton(car)?.SetActive(!drivable && car == MYcarNo);
        }
        if (DisplayText != null) DisplayText.Value = "";
    }

    /// <summary>One video of the five-video offer watched; at the last one car 2 unlocks. Returns the videos left.</summary>
    public string watchSuccess()
    {
        var settings = Engine.Settings;
        var left = settings.GetInt(videosKey, 5);
        if (left > 0) settings.SetInt(videosKey, left - 1);
        SetVideoCount();
        if (settings.GetInt(videosKey, 5) <= 0)
        {
            settings.SetInt(UnlockedCarKey, 3);
            settings.SetString(UNLOCKALLCARS[1], Unlocked);
            SetcarlockSysyetm();
        }
        return settings.GetInt(videosKey, 5).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One video of the ten-video offer watched; at the last one car 4 unlocks. Returns the videos left.</summary>
    public string watchSuccess_10()
    {
        var settings = Engine.Settings;
        var left = settings.GetInt(VideosKey2, 10);
        if (left > 0) settings.SetInt(VideosKey2, left - 1);
        SetVideoCount2();
        if (settings.GetInt(VideosKey2, 10) <= 0)
        {
            settings.SetInt(UnlockedCarKey, 3);
            settings.SetString(UNLOCKALLCARS[3], Unlocked);
            SetcarlockSysyetm();
        }
        return settings.GetInt(VideosKey2, 10).ToString(CultureInfo.InvariantCulture);
    }

    public void Car2UnlockShare() => Invoke(Unlock2Car, 2f);
    public void Car3UnlockShare() => Invoke(Unlock3Car, 2f);
    public void Car4UnlockShare() => Invoke(Unlock4Car, 2f);
    public void Car5UnlockShare() => Invoke(Unlock5Car, 2f);

    private void Unlock2Car() => UnlockByShare(1);
    private void Unlock3Car() => UnlockByShare(2);
    private void Unlock4Car() => UnlockByShare(3);
    private void Unlock5Car() => UnlockByShare(4);

    private void UnlockByShare(int car)
    {
        Engine.Settings.SetString(UNLOCKALLCARS[car], Unlocked);
        SetcarlockSysyetm();
    }

    private void Nextbutton()
    {
        if (MYcarNo < Mycars.Length - 1) MYcarNo++;
        SetcarlockSysyetm();
        SetCarvisible();
        Selectioncar();
    }

    private void PreviousButton()
    {
        if (MYcarNo > 0) MYcarNo--;
        SetcarlockSysyetm();
        SetCarvisible();
        Selectioncar();
    }

    private void Selectioncar()
    {
        HideButton();
        for (var i = 0; i < Mycars.Length; i++)
        {
            if (Mycars[i] == null) continue;
            var x = i == StaticVAriables._icurrentCar ? 0f : i < StaticVAriables._icurrentCar ? -SlotDistance : SlotDistance;
            Tween.MoveLocalX(Mycars[i], x, SlideSeconds).SetEase(Ease.Linear).SetOnComplete(ActiveButton);
        }
        SetbuttonVisible();
    }

    private void HideButton() => SetInteractable(false);

    private void ActiveButton() => SetInteractable(true);

    private void SetbuttonVisible()
    {
        _PrevButton?.SetActive(MYcarNo > 0);
        _Nextbutton?.SetActive(MYcarNo < Mycars.Length - 1);
    }

    private void SetCarvisible() => StaticVAriables._icurrentCar = MYcarNo;

    /// <summary>
    /// Centres the car "UnlockedCar" names, locked or not, with the others at the sides. A stored number outside
    /// 1 to 5 is held to that range, so the level is never sent a car that does not exist.
    /// </summary>
    private void Setupcarcenter()
    {
        var stored = Engine.Settings.GetInt(UnlockedCarKey);
        var u = Math.Clamp(stored, 1, Math.Max(1, Mycars.Length));
        if (u != stored) Log.Warning($"Stored '{UnlockedCarKey}' is {stored}; showing car {u}.");
        StaticVAriables._icurrentCar = u - 1;
        MYcarNo = u - 1;
        for (var k = 0; k < Mycars.Length; k++)
        {
            var car = Mycars[k];
            if (car == null) continue;
            if (k == u - 1)
            {
                SetX(car, 0f);
            }
            else if (k < u - 1)
            {
                SetX(car, -SlotDistance);
            }
            else
            {
                SetX(car, SlotDistance);
                Tween.MoveLocalX(car, SlotDistance, SlideSeconds).SetEase(Ease.Linear).SetOnComplete(ActiveButton);
            }
        }
        SetbuttonVisible();
    }

    private void CheckForVideoAvailablity()
    {
        var settings = Engine.Settings;
        if (!settings.HasKey(videosKey)) settings.SetInt(videosKey, 5);
        if (!settings.HasKey(VideosKey2)) settings.SetInt(VideosKey2, 10);
        SetVideoCount();
        // the ten-video caption too, or it would show the scene's count after some of the ten were watched
        SetVideoCount2();
    }

    private void SetVideoCount() => SetCaption(Text_5Video, videosKey, 5);

    private void SetVideoCount2() => SetCaption(Text_10Video, VideosKey2, 10);

    private static void SetCaption(Text? caption, string key, int fallback)
    {
        var left = Engine.Settings.GetInt(key, fallback);
        if (left <= 0 || caption == null) return;
        caption.Value = "Watch " + left.ToString(CultureInfo.InvariantCulture) + " Videos to\nUnlock the Car";
    }

    private string StoredState(int car) =>
        car >= 0 && car < UNLOCKALLCARS.Length ? Engine.Settings.GetString(UNLOCKALLCARS[car]) : "";

    private GameObject? ShareButton(int car) => car switch
    {
        1 => Car2_shareBtn,
        2 => Car3_shareBtn,
        3 => Car4_shareBtn,
        4 => Car5_shareBtn,
        _ => null,
    };

    private void SetInteractable(bool interactable)
    {
        SetInteractable(_goNextbutton, interactable);
        SetInteractable(_goPreviousButton, interactable);
    }

    private static void SetInteractable(GameObject? go, bool interactable)
    {
        var button = go?.GetComponent<Button>();
        if (button != null) button.Interactable = interactable;
    }

    private static void SetX(GameObject car, float x)
    {
        var p = car.Transform.LocalPosition;
        car.Transform.LocalPosition = new System.Numerics.Vector3(x, p.Y, p.Z);
    }
}
