using Curbside.Autopilot;
using Curbside.Frontend;
using Curbside.Level;
using Curbside.Platform.Storage;
using Curbside.State;

namespace Curbside.Tests.Autopilot;

/// <summary>
/// The campaign autopilot on the headless harness from the program's first scene, with what the road showed
/// recorded on the way: every scene that came on screen, and each opening of the level page and the car page.
/// </summary>
internal sealed class CampaignRoad : IDisposable
{
    /// <summary>What the level page held when it opened (its entry animation over).</summary>
    public sealed record LevelPageVisit(int Selected, string? SceneToLoad, int UnlockedLevels, int TotalScore, int Coins, int BestScores);

    /// <summary>What the car page held when it opened: the centred car, its stored lock and the buttons shown.</summary>
    public sealed record CarPageVisit(int CentredCar, float CentredX, string Lock, bool PlayShown, bool ShareShown);

    private bool _levelPageOpen;
    private bool _carPageOpen;

    private CampaignRoad(GameSession session)
    {
        Session = session;
        Campaign = new CampaignAutopilot(session.Host, null) { QuitWhenDone = false };
        session.Host.AddFrameHook(Campaign);
        session.Host.Scenes.SceneActivated += scene => Scenes.Add(scene.Name);
    }

    public GameSession Session { get; }
    public CampaignAutopilot Campaign { get; }
    public List<string> Scenes { get; } = new();
    public List<LevelPageVisit> LevelPages { get; } = new();
    public List<CarPageVisit> CarPages { get; } = new();

    /// <summary>The car each level was started with, by the level's first frame.</summary>
    public List<(int Level, int Car)> LevelStarts { get; } = new();

    private LevelManagerScript? _controller;

    /// <summary>From the loading screen on its way to <paramref name="sceneToLoad"/> (the menu, as the program starts).</summary>
    public static CampaignRoad Start(Action<StoredSettings>? storedBefore = null, string? sceneToLoad = null)
    {
        var road = new CampaignRoad(GameSession.Open(60, storedBefore));
        if (sceneToLoad != null) StaticVAriables._SceneToLoad = sceneToLoad;
        road.Session.Start(GameEntry.FirstScene);
        return road;
    }

    /// <summary>Steps until <paramref name="done"/> holds, recording on the way; fails after <paramref name="maxFrames"/>.</summary>
    public void Until(Func<bool> done, int maxFrames = 40_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Session.Step();
            Record();
            if (done()) return;
            if (Campaign.Summary != null) throw new Xunit.Sdk.XunitException($"The campaign ended early: {Campaign.StopReason ?? "won"}.");
        }
        throw new Xunit.Sdk.XunitException($"Not there within {maxFrames} frames; scenes: {string.Join(" > ", Scenes)}.");
    }

    private void Record()
    {
        var onPages = Session.ActiveSceneName == "LevelSelection";
        var levelOpen = onPages && StaticVAriables.mMenuState == eMENU_STATE.LevelSelection;
        if (levelOpen && !_levelPageOpen)
        {
            var settings = Session.Settings;
            var best = 0;
            for (var level = 1; level <= LevelButtonhandler.LevelCount; level++)
            {
                if (settings.HasKey(StaticVAriables._BestLevelScore + level)) best++;
            }
            LevelPages.Add(new LevelPageVisit(StaticVAriables._iCurrentLevel, StaticVAriables._SceneToLoad,
                settings.GetInt(LevelUnlockSystem.UnlockedLevelsKey), settings.GetInt(StaticVAriables._totalscore),
                settings.GetInt(StaticVAriables._COINS_CASH_STR), best));
        }
        _levelPageOpen = levelOpen;

        // back from a level the state names the car page before the level page has opened: only the page counts
        var carOpen = onPages && StaticVAriables.mMenuState == eMENU_STATE.CarSelection && LevelSelectionHandler.Instance?._goCarSElection is { ActiveInHierarchy: true };
        if (carOpen && !_carPageOpen)
        {
            var cars = CarSelectionHandler.Instance!;
            var car = cars.MYcarNo;
            var share = car switch { 1 => cars.Car2_shareBtn, 2 => cars.Car3_shareBtn, 3 => cars.Car4_shareBtn, 4 => cars.Car5_shareBtn, _ => null };
            CarPages.Add(new CarPageVisit(car + 1, cars.Mycars[car].Transform.LocalPosition.X, Session.Settings.GetString(CarSelectionHandler.UNLOCKALLCARS[car]),
                cars._PlayButton is { ActiveInHierarchy: true }, share is { ActiveInHierarchy: true }));
        }
        _carPageOpen = carOpen;

        var controller = LevelManagerScript.Instance;
        if (controller != null && controller != _controller)
        {
            _controller = controller;
            LevelStarts.Add((StaticVAriables._iCurrentLevel, StaticVAriables._icurrentCar + 1));
        }
    }

    public void Dispose() => Session.Dispose();
}
