using System.Collections;
using Curbside.Ads;
using Curbside.Level;
using Curbside.Platform.Core;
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
    private static readonly string[] CountdownTexts = [" 3", " 2", " 1", " 0"];

    private bool _offerRunning;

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

    /// <summary>The offer's buttons: "Close" gives up at once.</summary>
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
        Invoke(ShowLevelcompleted, 2f);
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

    /// <summary>Reads the stars of the last level (program-wide, never set by the level rules).</summary>
    private void ShowStarAndScore()
    {
        _ = StaticVAriables._iStarNo;
    }
}
