/*
 * Checks that stored values outside their normal range are brought into range when read, and that
 * winning a level still adds progress on top of them. A store text such as "cashstr=-500,
 * totalscore=-1" goes through Fill into a StoredSettings, either in the callback given to a
 * session before it opens or on an instance built with a null path. The tests without a session
 * call StaticVAriables.ResetToInitial before they apply settings or store a win, because the
 * running values are static and outlive a test.
 */
using Curbside.Level;
using Curbside.Platform.Storage;
using Curbside.Platform.Ui;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.State;

/// <summary>
/// Stored values no run of the game writes (a file edited by hand, or one from a damaged disk) never crash a
/// screen or a level: every reader keeps them in range, and progress never goes backwards because of them.
/// </summary>
[Collection("Engine")]
public sealed class OutOfRangeStoreTests
{
    /// <summary>Hostile stores: "key=value" pairs parted by commas, integers as digits, strings quoted.</summary>
    public static readonly TheoryData<string> Stores = new()
    {
        "cashstr=-500, totalscore=-1",
        "UnlockedLevels=-3, UnlockedCar=0",
        "UnlockedLevels=999, UnlockedCar=77",
        "UnlockedLevels=2147483647, UnlockedCar=-2147483648, totalscore=2147483647, cashstr=2147483647",
        "c1='Maybe', c2='', c3='unlock', c4='Unlock ', c5='LOCK'",
        "ismute=7, GameSound=-1, videosWatched=-4, VideosWatched2=99, BestScoreLevel1=-9, Tutorial=-1",
    };

    /// <summary>
    /// Crosses each hostile store with each scene, pressing the buttons before the checks so that
    /// values changed by a press are covered as well as the values first loaded.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores))]
    public void EveryScreenAndEveryButtonTakesAHostileStore(string store)
    {
        foreach (var scene in SceneNames())
        {
            // A new session for each scene refills the store, so coins or unlocks changed by the
            // buttons of one scene do not reach the next.
            using var s = GameSession.Open(storedBefore: settings => Fill(settings, store));
            s.Start(scene);
            s.StepSeconds(2);
            PressEveryButton(s, scene);
            Assert.True(StaticVAriables.COINS_CASH >= 0, $"{scene}: {StaticVAriables.COINS_CASH} coins");
            Assert.True(StaticVAriables.itotalScoreskk >= 0, $"{scene}: total {StaticVAriables.itotalScoreskk}");
            foreach (var root in s.Host.Scenes.ActiveScene.RootObjects)
            {
                // Looks at the rendered text as well as the counters, since a label could take its
                // number straight from the store and show a minus sign while the running value is
                // in range.
                foreach (var text in root.GetComponentsInChildren<Text>())
                {
                    Assert.False(text.Value.StartsWith('-'), $"{scene}: '{text.GameObject.Name}' shows {text.Value}");
                }
            }
            // The flush has to come first: the next line reads the file again through a second
            // StoredSettings, and an empty Repairs list shows that what the game wrote needed no
            // mending on load.
            s.Host.Settings.FlushNow();
            Assert.Empty(new StoredSettings(s.SettingsPath).Repairs);
        }
    }

    /// <summary>
    /// The expected car is one less than the stored count, held within 0 to 4: a stored 2 gives 1,
    /// 77 gives 4 and the smallest integer gives 0. Levels are held within 1 to 25, so -3 gives 1
    /// and 999 gives 25. The last row shows that unknown lock words leave both numbers alone.
    /// </summary>
    [Theory]
    [InlineData("UnlockedLevels=-3, UnlockedCar=1", 1, 0)]
    [InlineData("UnlockedLevels=999, UnlockedCar=77", 25, 4)]
    [InlineData("UnlockedLevels=2147483647, UnlockedCar=-2147483648", 25, 0)]
    [InlineData("UnlockedLevels=6, UnlockedCar=2, c2='Maybe', c1='LOCK'", 6, 1)]
    public void TheLevelAndCarPagesHoldAHostileStoreInRange(string store, int level, int car)
    {
        using var s = Frontend.LevelPages.OpenCarPage(settings => Fill(settings, store));
        Assert.Equal(level, StaticVAriables._iCurrentLevel);
        Assert.Equal(car, StaticVAriables._icurrentCar);
        // Nothing is asserted after this; the page runs on for two seconds so that an exception in
        // a later frame fails the test.
        s.StepSeconds(2);
    }

    /// <summary>
    /// A win raises the stored level count but does not lower it: -3 with a win on level 1 becomes
    /// 2, 999 stays 999, and 25 stays 25 after the last level. No row stores a car beforehand, so
    /// the last column shows what the win left there: winning level 5 with 5 levels open gives car
    /// 2, while the same win with 999 stored reads 0.
    /// </summary>
    [Theory]
    [InlineData(-3, 1, 2, 0)]
    [InlineData(0, 1, 2, 0)]
    [InlineData(999, 5, 999, 0)]
    [InlineData(999, 25, 999, 0)]
    [InlineData(5, 5, 6, 2)]
    [InlineData(25, 25, 25, 0)]
    public void AWinOpensTheNextLevelWhateverWasStored(int storedLevels, int level, int levelsAfter, int carAfter)
    {
        var settings = new StoredSettings(null);
        settings.SetInt(LevelProgress.UnlockedLevelsKey, storedLevels);
        StaticVAriables.ResetToInitial();
        StaticVAriables._iCurrentLevel = level;
        LevelProgress.StoreWin(settings, 300);
        Assert.Equal(levelsAfter, settings.GetInt(LevelProgress.UnlockedLevelsKey));
        Assert.Equal(carAfter, settings.GetInt(LevelProgress.UnlockedCarKey));
    }

    /// <summary>
    /// The same number is stored as coins and as total. Applying the settings must correct the
    /// store as well as the running value, so -500 reads 0 in both; the win then adds to that
    /// corrected start, giving a total of 300 rather than -200, and 1234 becomes 1534.
    /// </summary>
    [Theory]
    [InlineData(-500, 0)]
    [InlineData(0, 0)]
    [InlineData(1234, 1234)]
    public void ANegativeBalanceOrTotalIsStoredAsNothingAndNeverDrawsDown(int stored, int start)
    {
        var settings = new StoredSettings(null);
        settings.SetInt(StaticVAriables._COINS_CASH_STR, stored);
        settings.SetInt(StaticVAriables._totalscore, stored);
        StaticVAriables.ResetToInitial();
        ProgramStart.Apply(settings);
        Assert.Equal(start, StaticVAriables.COINS_CASH);
        Assert.Equal(start, settings.GetInt(StaticVAriables._COINS_CASH_STR));
        Assert.Equal(start, settings.GetInt(StaticVAriables._totalscore));
        StaticVAriables._iCurrentLevel = 1;
        LevelProgress.StoreWin(settings, 300);
        Assert.Equal(start + LevelManagerScript.CoinsPerLevel, settings.GetInt(StaticVAriables._COINS_CASH_STR));
        Assert.Equal(start + 300, settings.GetInt(StaticVAriables._totalscore));
    }

    /// <summary>
    /// The coins start 5 below the largest integer and the total starts on it, so plain int
    /// addition of a win would wrap to a negative number. Both must stop at the limit instead.
    /// </summary>
    [Fact]
    public void TotalsAtTheLargestIntegerStayThereAfterAWin()
    {
        var settings = new StoredSettings(null);
        settings.SetInt(StaticVAriables._COINS_CASH_STR, int.MaxValue - 5);
        settings.SetInt(StaticVAriables._totalscore, int.MaxValue);
        StaticVAriables.ResetToInitial();
        ProgramStart.Apply(settings);
        StaticVAriables._iCurrentLevel = 3;
        LevelProgress.StoreWin(settings, 300);
        Assert.Equal(int.MaxValue, settings.GetInt(StaticVAriables._COINS_CASH_STR));
        Assert.Equal(int.MaxValue, settings.GetInt(StaticVAriables._totalscore));
    }

    /// <summary>
    /// Each pair needs an equals sign, as the slices throw without one, and a value cannot contain
    /// a comma followed by a space.
    /// </summary>
    internal static void Fill(StoredSettings settings, string store)
    {
        foreach (var pair in store.Split(", "))
        {
            var (key, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            // The opening quote decides the stored type. Only quotes are trimmed, so c4='Unlock '
            // keeps its trailing space and c2='' stores an empty string.
            if (value.StartsWith('\'')) settings.SetString(key, value.Trim('\''));
            else settings.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private static List<string> SceneNames()
    {
        // This session is opened only to read the names; ToList copies them before the session is
        // disposed on return.
        using var s = GameSession.Open();
        return s.Host.Scenes.SceneNames.ToList();
    }

    /// <summary>Each button on screen once, a second apart; a button that left the screen has it shown again.</summary>
    private static void PressEveryButton(GameSession s, string startScene)
    {
        // Read after the caller has let the scene run, so a start scene that moves on by itself is
        // compared by where it settled, not by the name it was started with.
        var scene = s.ActiveSceneName;
        // Names are kept rather than Button objects, because showing the screen again builds new
        // ones. ToList fixes the set before any press changes Button.All, and buttons sharing a
        // name get one press between them.
        var names = Button.All.Where(b => b.GameObject.ActiveInHierarchy).Select(b => b.GameObject.Name).Distinct().ToList();
        foreach (var name in names)
        {
            if (s.ActiveSceneName != scene)
            {
                s.StepSeconds(3); // whatever the button led to runs a while, then the screen is shown again
                s.Start(startScene);
                s.StepSeconds(2);
            }
            // An earlier press may have removed this button without leaving the scene, in which
            // case it is skipped.
            if (s.Host.Ui.FindLiveButton(name) == null) continue;
            s.Press(name);
            s.StepSeconds(1);
        }
        s.StepSeconds(3);
    }
}
