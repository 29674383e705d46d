using System.Collections;
using Curbside.Ads;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Tweening;
using Curbside.Platform.Ui;
using Curbside.State;

namespace Curbside.Hud;

/// <summary>
/// The end of a level: the continue offer (a count from 3 to 0 one second apart and a ring that empties over
/// four seconds, then the level fails), the level-failed popup, and the level-complete popup two seconds after
/// the last objective, with the score, the stored total and the coins earned.
/// </summary>
public sealed partial class UI_handlerScript
{
    /// <summary>The count's texts by the number shown (a leading space, as the offer shows them).</summary>
    private static readonly string[] CountdownTexts = [" 0", " 1", " 2", " 3"];

    /// <summary>When the first earned star pops in after the popup starts opening, the gap to the next, and each pop's length.</summary>
    public const float FirstStarDelay = 0.45f;
    public const float StarGap = 0.25f;
    public const float StarPopSeconds = 0.35f;

    private bool _offerRunning;
    private bool _videoRunning;
    private Action? _onVideoRewarded;
    private Action? _onVideoClosed;

    /// <summary>Whether the continue offer is counting down.</summary>
    public bool IsOfferRunning => _offerRunning;

    /// <summary>
    /// Opens the continue offer. The tailing gauge asks on every frame while the followed car is lost; a call
    /// while an offer is already counting is ignored, or each would start another count and fail the level sooner.
    /// </summary>
    public void Call_AddLife()
    {
        if (_offerRunning) return;
        _offerRunning = true;
        mg_LifeObj?.SetActive(true);
        Tween.Cancel(GameObject);
        Tween.Value(GameObject, 1f, 0f, 4f, showcircle).SetDelay(0.15f);
        cnt = 0;
        StartCoroutine(ClosePrefailPopUpAutomatic());
    }

    /// <summary>The ring tween's step: the ring's fill.</summary>
    public void showcircle(float _val)
    {
        var ring = circle_image?.GetComponent<Image>();
        if (ring != null) ring.FillAmount = _val;
    }

    /// <summary>One second of the offer's count; the fourth fails the level.</summary>
    public IEnumerator ClosePrefailPopUpAutomatic()
    {
        yield return new WaitForSeconds(1f);
        var n = 3 - cnt;
        cnt++;
        if (timenumber != null) timenumber.Value = n >= 0 && n < CountdownTexts.Length ? CountdownTexts[n] : " " + n;
        StartCoroutine(ClosePrefailPopUpAutomatic());
        if (cnt > 3)
        {
            cnt = 0;
            StopCountCoroutine();
            ShowLevelFailed();
        }
    }

    public void StopCountCoroutine()
    {
        cnt = 0;
        StopCoroutine(nameof(ClosePrefailPopUpAutomatic));
    }

    /// <summary>The offer's buttons: "Close" gives up at once; "Continue" plays a rewarded video for more time.</summary>
    public void OnBtn_Click(string BtnName)
    {
        if (BtnName == null) return;
        if (BtnName == "Close")
        {
            mg_LifeObj?.SetActive(false);
            Engine.Clock.TimeScale = 1f;
            StopCountCoroutine();
            ShowLevelFailed();
        }
        else if (BtnName == "Continue") WatchVideoToContinue();
    }

    /// <summary>Whether the offer's rewarded video is on screen (the count and the ring wait meanwhile).</summary>
    public bool IsVideoRunning => _videoRunning;

    /// <summary>
    /// Asks for a rewarded video. While it plays the game clock stands, so the offer's count and ring wait (and the
    /// world with them); its reward continues the level, and a video closed before its end gives up as "Close" does.
    /// </summary>
    private void WatchVideoToContinue()
    {
        if (!_offerRunning || _videoRunning) return;
        var ads = AdGameManager.instance;
        _onVideoRewarded ??= OnVideoRewarded;
        _onVideoClosed ??= OnVideoClosedWithoutReward;
        _videoRunning = true;
        Engine.Clock.TimeScale = 0f;
        if (ads != null && ads.showRewardVideoAd(_onVideoRewarded, _onVideoClosed)) return;
        // no video to be had: the offer runs on
        _videoRunning = false;
        Engine.Clock.TimeScale = 1f;
        ScreenNote.Show("No video is ready yet - try again in a moment.", 2f);
    }

    private void OnVideoRewarded()
    {
        if (!_videoRunning) return;
        _videoRunning = false;
        Engine.Clock.TimeScale = 1f;
        ResetAfterVidoe();
    }

    private void OnVideoClosedWithoutReward()
    {
        if (!_videoRunning) return;
        _videoRunning = false;
        OnBtn_Click("Close");
    }

    /// <summary>A continue was earned: the offer goes and play resumes with at least 20 s on every objective.</summary>
    public void ResetAfterVidoe()
    {
        mg_LifeObj?.SetActive(false);
        StopCountCoroutine();
        _offerRunning = false;
        LevelManagerScript.Instance?.Call_AddLifeAfterVideoSuccess();
    }

    public void ShowLevelFailed()
    {
        AdGameManager.instance?.hideBannerAd();
        AdGameManager.instance?.showInterstitialAd();
        mg_LifeObj?.SetActive(false);
        _offerRunning = false;
        if (StaticVAriables.mGameState == eGAME_STATE.LevelFailed) return;
        // the level's cars stop unless the offer came from the gauge, in play
        LevelManagerScript.Instance?.AIcarStateChange();
        StaticVAriables.mGameState = eGAME_STATE.None;
        SetCanControl(false);
        _goLevelfailed?.SetActive(true);
        OpenPopup(_goLevelfailed, eGAME_STATE.LevelFailed);
        DisableHUDcomponents();
        if (StaticVAriables.LevelfailedCount <= 5) StaticVAriables.LevelfailedCount++;
        if (StaticVAriables.LevelfailedCount >= 5) StaticVAriables.LevelfailedCount = 0;
        PlayResultSound(won: false);
    }

    /// <summary>The last objective is done: the car stops answering, and the popup opens two seconds later.</summary>
    public void EnanbleLEvelCompleted()
    {
        StaticVAriables.mGameState = eGAME_STATE.None;
        SetCanControl(false);
        RecordStars();
        Invoke(ShowLevelcompleted, 2f);
    }

    /// <summary>The stars of the won level, by the first objective's time left; the level's best is kept.</summary>
    private static void RecordStars()
    {
        var total = LevelManagerScript.Instance?.TotalTimeForGame ?? 0f;
        StaticVAriables._iStarNo = LevelStars.For(LevelManagerScript.GamePlayTimer, total);
        LevelStars.StoreBest(Engine.Settings, StaticVAriables._iCurrentLevel, StaticVAriables._iStarNo);
    }

    private void ShowLevelcompleted()
    {
        AdGameManager.instance?.hideBannerAd();
        AdGameManager.instance?.showInterstitialAd();
        go_Levelcompleted?.SetActive(true);
        OpenPopup(go_Levelcompleted, eGAME_STATE.LevelComplete);
        DisableHUDcomponents();
        ShowScore();
        ShowStarAndScore();
        LevelManagerScript.Instance?.AIcarStateChange();
        PlayResultSound(won: true);
    }

    private void ShowScore()
    {
        if (mtMyscore != null) mtMyscore.Value = StaticVAriables._iScore.ToString();
        if (totalscoretxt != null) totalscoretxt.Value = Engine.Settings.GetInt(StaticVAriables._totalscore).ToString();
        if (mycashkk != null) mycashkk.Value = CoinsEarnedText;
    }

    /// <summary>The level's stars pop in one after another once the popup's parts are in.</summary>
    private void ShowStarAndScore()
    {
        var stars = StaticVAriables._iStarNo;
        ShowStar(_goStar1, stars >= 1, 0);
        ShowStar(_goStar2, stars >= 2, 1);
        ShowStar(_goStar3, stars >= 3, 2);
    }

    private static void ShowStar(GameObject? star, bool earned, int index)
    {
        if (star == null) return;
        star.SetActive(earned);
        if (!earned) return;
        Tween.Cancel(star);
        star.Transform.LocalScale = System.Numerics.Vector3.Zero;
        Tween.Scale(star, System.Numerics.Vector3.One, StarPopSeconds).SetEase(Ease.Spring).SetDelay(FirstStarDelay + StarGap * index);
    }

}
