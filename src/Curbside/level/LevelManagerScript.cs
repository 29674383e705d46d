using Curbside.Hud;
using Curbside.Platform.Core;
using Curbside.Platform.Paths;
using Curbside.Platform.Rig;
using Curbside.State;

namespace Curbside.Level;

/// <summary>
/// The level controller of a gameplay scene. When created it picks the selected level's definition by the level's
/// place in its world list, shows it, takes its objectives into the live list (the same records, counted down in
/// place), records the level type and puts a copy of the chosen car at the start marker. During play it counts
/// the objectives down as the car's trigger handler reports progress, runs the level clock, and decides the
/// outcome: an empty list wins (progress, score, coins and car unlocks are stored), a crash fails at once, and
/// an objective at or below one second opens the continue offer.
/// </summary>
public sealed class LevelManagerScript : Component
{
    public const int CoinsPerLevel = 2000;

    public static LevelManagerScript? Instance;

    /// <summary>The running level time the HUD shows; kept across a scene load until the new level's first step.</summary>
    public static float GamePlayTimer;

    public GameObject?[] _goLevelData = Array.Empty<GameObject?>();
    public GameObject? _goCurrentLevelObject;
    public LevelTargets? _curreLevelDatas;
    public List<LevelObjects> _LevelTargetsobjects = new();
    public bool IsDummyLevelSelection;
    public int _iDummyLevelNO;
    public float TotalTimeForGame;
    public GameObject?[] _goCars = Array.Empty<GameObject?>();
    public GameObject? _goPlayerCar;
    public int star;
    public int score;
    public PathMover[] ChildObj = Array.Empty<PathMover>();
    public List<int> City1 = new();
    public List<int> Village1 = new();

    private readonly List<PathMover> _movers = new();

    protected override void Awake()
    {
        Cityvalues();
        Villagevalue();
        Instance = this;
        // a retry after a pickup must not start with a passenger on board
        PassengerScript.mPassengerstate = ePassengerState.None;

        var index = IsDummyLevelSelection ? _iDummyLevelNO : SceneSelectionToLoad();
        if (index < 0 || index >= _goLevelData.Length || _goLevelData[index] == null)
        {
            Log.Error($"Level {StaticVAriables._iCurrentLevel} wants level definition {index} of {_goLevelData.Length} in this scene; using the first.");
            index = 0;
        }
        _goCurrentLevelObject = _goLevelData.Length > 0 ? _goLevelData[index] : null;
        if (_goCurrentLevelObject == null)
        {
            Log.Error("This scene holds no level definition.");
            return;
        }
        _goCurrentLevelObject.SetActive(true);
        _curreLevelDatas = _goCurrentLevelObject.GetComponent<LevelData>()?._LevelTargets;
        if (_curreLevelDatas == null)
        {
            Log.Error($"Level definition '{_goCurrentLevelObject.Name}' has no level data.");
            return;
        }
        var objectives = _curreLevelDatas._levelObjects;
        StaticVAriables.mLevelstate = objectives.Length > 0 ? objectives[0]._LevelType : eLEVEL_TYPE.None;
        _LevelTargetsobjects.Clear();
        foreach (var objective in objectives) _LevelTargetsobjects.Add(objective);

        CreatePlayerCar();
        DeactivateAllcheckpoint();
    }

    protected override void Start()
    {
        if (_goPlayerCar != null) FollowCameraRig.Instance?.SetTarget(_goPlayerCar.Transform);
        if (_LevelTargetsobjects.Count > 0) TotalTimeForGame = _LevelTargetsobjects[0]._iTimeforLevel;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Cityvalues() => City1.AddRange(LevelWorlds.City);

    public void Villagevalue() => Village1.AddRange(LevelWorlds.Village);

    /// <summary>The selected level's place in its world list (0 when it is in neither).</summary>
    public int SceneSelectionToLoad()
    {
        var level = StaticVAriables._iCurrentLevel;
        var city = City1.IndexOf(level);
        if (city >= 0) return city;
        var village = Village1.IndexOf(level);
        return village >= 0 ? village : 0;
    }

    /// <summary>In a checkpoint level only the first checkpoint is shown.</summary>
    public void DeactivateAllcheckpoint()
    {
        if (_curreLevelDatas == null || _LevelTargetsobjects.Count == 0 || _LevelTargetsobjects[0]._LevelType != eLEVEL_TYPE.CheckPoint) return;
        var targets = _curreLevelDatas._TargetsOnMap;
        foreach (var checkpoint in targets) checkpoint?.SetActive(false);
        if (targets.Count > 0) targets[0]?.SetActive(true);
    }

    /// <summary>After a checkpoint is crossed, the next one in order is shown.</summary>
    public void ActivateCheckpoint()
    {
        if (_curreLevelDatas == null || _LevelTargetsobjects.Count == 0 || _LevelTargetsobjects[0]._LevelType != eLEVEL_TYPE.CheckPoint) return;
        var targets = _curreLevelDatas._TargetsOnMap;
        if (targets.Count == 0) return;
        targets.RemoveAt(0);
        if (targets.Count > 0) targets[0]?.SetActive(true);
    }

    public void CarParkingfunction() => CountDown(eLEVEL_TYPE.Parking);

    public void TargetBased() => CountDown(eLEVEL_TYPE.Target_Based);

    public void CheckPointFunction() => CountDown(eLEVEL_TYPE.CheckPoint);

    public void TimerRacegamePLay() => CountDown(eLEVEL_TYPE.Time_Based);

    public void Tailingplayer() => CountDown(eLEVEL_TYPE.Tailing);

    /// <summary>One step of the level clock: every objective counts down together; at one second the offer opens.</summary>
    public void TimeBasedgameplay()
    {
        for (var i = _LevelTargetsobjects.Count - 1; i >= 0; i--)
        {
            var objective = _LevelTargetsobjects[i];
            if (objective._iTimeforLevel <= 1f)
            {
                StaticVAriables.mGameState = eGAME_STATE.None;
                UI_handlerScript.Instance?.Call_AddLife();
            }
            if (StaticVAriables.mGameState == eGAME_STATE.GamePlay)
            {
                objective._iTimeforLevel -= GameTime.DeltaTime;
                GamePlayTimer = objective._iTimeforLevel;
            }
        }
    }

    /// <summary>A continue was earned: every objective gets at least 20 s and play goes on.</summary>
    public void Call_AddLifeAfterVideoSuccess()
    {
        Engine.Clock.TimeScale = 1f;
        foreach (var objective in _LevelTargetsobjects)
        {
            if (objective._iTimeforLevel < 20f) objective._iTimeforLevel = 20f;
        }
        StaticVAriables.mGameState = eGAME_STATE.GamePlay;
        TimeBasedgameplay();
    }

    /// <summary>The player's car touched a traffic car: the level is lost, with no offer.</summary>
    public void PlayerhitAiFunction()
    {
        StaticVAriables.mGameState = eGAME_STATE.None;
        UI_handlerScript.Instance?.ShowLevelFailed();
    }

    /// <summary>The mission text the HUD shows: one sentence per objective, last objective first.</summary>
    public string GetTargetText()
    {
        var text = "";
        for (var i = _LevelTargetsobjects.Count - 1; i >= 0; i--) text += TaskText(_LevelTargetsobjects[i]);
        return text;
    }

    public static string TaskText(LevelObjects objective) => objective._LevelType switch
    {
        eLEVEL_TYPE.Parking => "Find Parking spot and park your car without fail.",
        eLEVEL_TYPE.Time_Based or eLEVEL_TYPE.Tailing => "Make sure you reach your destination on time. ",
        eLEVEL_TYPE.Target_Based => "Pick up and drop-off the passenger at the destination carefully.",
        eLEVEL_TYPE.CheckPoint => "You have to cross " + objective._iTargetCount + " Checkpoint before you run out of time.",
        _ => "",
    };

    /// <summary>Pauses or resumes the level's own path movers to match the game state.</summary>
    public void AIcarStateChange()
    {
        if (_goCurrentLevelObject == null) return;
        _movers.Clear();
        _goCurrentLevelObject.CollectInChildren(_movers, true);
        if (_movers.Count == 0) return;
        if (ChildObj.Length != _movers.Count) ChildObj = new PathMover[_movers.Count];
        _movers.CopyTo(ChildObj);
        var play = StaticVAriables.mGameState == eGAME_STATE.GamePlay;
        foreach (var mover in ChildObj)
        {
            if (play) mover.Resume();
            else mover.Pause();
        }
    }

    /// <summary>The level's score: the seconds left, whole, times 100.</summary>
    public int Scoregiving()
    {
        score = (int)GamePlayTimer * 100;
        return score;
    }

    private void CountDown(eLEVEL_TYPE type)
    {
        for (var i = _LevelTargetsobjects.Count - 1; i >= 0; i--)
        {
            var objective = _LevelTargetsobjects[i];
            if (objective._LevelType != type) continue;
            if (objective._iTargetCount >= 1) objective._iTargetCount--;
            if (objective._iTargetCount <= 0) _LevelTargetsobjects.RemoveAt(i);
        }
        CheckLevelComplition();
    }

    private void CheckLevelComplition()
    {
        if (StaticVAriables.mGameState != eGAME_STATE.GamePlay || _LevelTargetsobjects.Count > 0) return;
        StaticVAriables.mGameState = eGAME_STATE.None;
        UI_handlerScript.Instance?.EnanbleLEvelCompleted();
        LevelProgress.StoreWin(Engine.Settings, Scoregiving());
    }

    private void CreatePlayerCar()
    {
        if (_goCars.Length == 0)
        {
            Log.Error("This scene holds no car templates: the level has no player car.");
            return;
        }
        var index = StaticVAriables._icurrentCar;
        if (index < 0 || index >= _goCars.Length)
        {
            Log.Error($"Car {index} is not among the {_goCars.Length} car templates of this scene; using the nearest.");
            index = Math.Clamp(index, 0, _goCars.Length - 1);
        }
        var car = _goCars[index];
        if (car == null)
        {
            Log.Error($"Car template {index} of this scene is missing: the level has no player car.");
            return;
        }
        _goPlayerCar = Instantiate(car);
        var start = _curreLevelDatas?._StartPOS;
        if (start != null)
        {
            _goPlayerCar.Transform.Position = start.Transform.Position;
            _goPlayerCar.Transform.Rotation = start.Transform.Rotation;
        }
        _goPlayerCar.SetActive(true);
    }
}
