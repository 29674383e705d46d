/*
 * Keeps shared state in plain static fields that announce no change, so code that writes one must
 * itself refresh whatever shows it. At the start of a run ResetToInitial assigns the start values,
 * then ProgramStart.Apply loads the total score and coin balance from the stored settings, using
 * key names kept here. GameManagerScript moves the game state to GamePlay when it awakes.
 */
namespace Curbside.State;

/// <summary>
/// The program-wide game, menu, scene, camera and level state, reached directly by every screen. Nothing here is
/// reset by a scene load; <see cref="ResetToInitial"/> restores the start-of-run values once per program run.
/// </summary>
public static class StaticVAriables
{
    public static eCAR_MODELS mCarModels = eCAR_MODELS.Car01;
    public static eSCENE_STATE mCurrentScene = eSCENE_STATE.GamePlay;
    public static eGAME_STATE mGameState = eGAME_STATE.None;
    public static ePLAYER_STATE mPlayerState = ePLAYER_STATE.None;
    public static eMENU_STATE mMenuState = eMENU_STATE.None;
    public static eCONTROL_TYPE mControlState = eCONTROL_TYPE.TouchButton;
    public static eCAMARA_TYPE mCamaraState = eCAMARA_TYPE.ThirdPerson;
    public static eLEVEL_TYPE mLevelstate = eLEVEL_TYPE.None;
    public static int _iCurrentLevel = 1;
    public static int _iLevelTarget = 0;
    public static int _icurrentCar = 1;
    public static int _iCurrentWorld = 1;
    public static int _iScore = 0;
    public static int _iStarNo = 0;
    public static int iBestScore = 0;
    public static int itotalScoreskk = 0;
    /// <summary>
    /// The balance in memory. CoinsStatus shows the stored number under _COINS_CASH_STR instead, so
    /// a change here appears only once it is stored and the display refreshes.
    /// </summary>
    public static int COINS_CASH = 0;
    public static float _fTimerForLevels = 0f;
    public static float _FbuttonClickDelay = 0f;
    public static string? _SceneToLoad = "Menuscene";
    public static string _BestLevelScore = "BestScoreLevel";
    /// <summary>
    /// A storage key, not a score: with a different text, ProgramStart would leave the total stored
    /// by earlier runs unread.
    /// </summary>
    public static string _totalscore = "totalscore";
    public static string _COINS_CASH_STR = "cashstr";
    public static string _ISMUTE = "ismute";
    public static int LevelfailedCount = 0;
    public static int carSelectioncount = 1;
    public static int lvlSelectioncount = 1;
    public static bool sv_bsound = true;

    /// <summary>The values every program run starts with.</summary>
    public static void ResetToInitial()
    {
        // These values repeat the field initialisers above, so a start value has to be changed in
        // both places.
        mCarModels = eCAR_MODELS.Car01;
        mCurrentScene = eSCENE_STATE.GamePlay;
        mGameState = eGAME_STATE.None;
        mPlayerState = ePLAYER_STATE.None;
        mMenuState = eMENU_STATE.None;
        mControlState = eCONTROL_TYPE.TouchButton;
        mCamaraState = eCAMARA_TYPE.ThirdPerson;
        mLevelstate = eLEVEL_TYPE.None;
        _iCurrentLevel = 1;
        _iLevelTarget = 0;
        _icurrentCar = 1;
        _iCurrentWorld = 1;
        _iScore = 0;
        _iStarNo = 0;
        iBestScore = 0;
        // Has to happen before ProgramStart.Apply; run afterwards, this zero and the next would
        // discard the loaded total and balance.
        itotalScoreskk = 0;
        COINS_CASH = 0;
        _fTimerForLevels = 0f;
        _FbuttonClickDelay = 0f;
        _SceneToLoad = "Menuscene";
        _BestLevelScore = "BestScoreLevel";
        _totalscore = "totalscore";
        _COINS_CASH_STR = "cashstr";
        _ISMUTE = "ismute";
        LevelfailedCount = 0;
        carSelectioncount = 1;
        lvlSelectioncount = 1;
        sv_bsound = true;
    }
}
