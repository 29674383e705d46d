/*
 * Checks how stored totals become the static running values when a session opens, and how a
 * gameplay manager sets the static game state. Each test opens its own session and leaves it in a
 * field for Dispose to close. Values set in the storedBefore callback are in the store before the
 * running values are read from it.
 */
using Curbside.Platform.Core;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.State;

/// <summary>Totals and coins saved by earlier runs carry into this run's running values.</summary>
[Collection("Engine")]
public sealed class SavedTotalsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this holds one test's session, and Dispose
    /// closes it even when an assertion fails.
    /// </summary>
    private GameSession? _session;

    public void Dispose() => _session?.Dispose();

    [Fact]
    public void RunningTotalsStartFromTheStoredOnesSoACompletedLevelNeverLowersThem()
    {
        _session = GameSession.Open(storedBefore: st =>
        {
            st.SetInt("totalscore", 5200);
            st.SetInt("cashstr", 12000);
        });
        Assert.Equal(5200, StaticVAriables.itotalScoreskk);
        Assert.Equal(12000, StaticVAriables.COINS_CASH);
        _session.Start("MenuScene");
        _session.Step();
        // Reaching the menu and running a frame must leave the stored totals as they were.
        Assert.Equal(5200, _session.Settings.GetInt("totalscore"));
        Assert.Equal(12000, _session.Settings.GetInt("cashstr"));

        // what a completed level stores: the running values plus the level's score and 2000 coins
        StaticVAriables.itotalScoreskk += 340;
        StaticVAriables.COINS_CASH += 2000;
        _session.Settings.SetInt(StaticVAriables._totalscore, StaticVAriables.itotalScoreskk);
        _session.Settings.SetInt(StaticVAriables._COINS_CASH_STR, StaticVAriables.COINS_CASH);
        // 5200 + 340 = 5540 and 12000 + 2000 = 14000; running values that had started at zero
        // would have overwritten the store with 340 and 2000.
        Assert.Equal(5540, _session.Settings.GetInt("totalscore"));
        Assert.Equal(14000, _session.Settings.GetInt("cashstr"));
    }

    [Fact]
    public void AFirstRunStartsAtZero()
    {
        // A leftover from an earlier run in the same process: opening a session must clear it, not
        // just leave a fresh static at zero.
        StaticVAriables.itotalScoreskk = 99;
        _session = GameSession.Open();
        Assert.Equal(0, StaticVAriables.itotalScoreskk);
        Assert.Equal(0, StaticVAriables.COINS_CASH);
        Assert.Equal("Menuscene", StaticVAriables._SceneToLoad);
        Assert.Equal(1, StaticVAriables._icurrentCar);
    }

    [Fact]
    public void TheGameplayManagerStartsPlayWhenCreatedAndRegistersOnItsFirstFrame()
    {
        _session = GameSession.Open();
        GameManagerScript? manager = null;
        IEnumerable<float> Scene(Scene s)
        {
            manager = new GameObject("GameManager").AddComponent<GameManagerScript>();
            yield return 1f;
        }
        _session.Host.Scenes.Register("Fixture", Scene);
        // Both statics are cleared after the session opens, so the assertions below can only be
        // met by the manager this scene creates.
        GameManagerScript.Instance = null;
        StaticVAriables.mGameState = eGAME_STATE.None;
        _session.Start("Fixture");
        Assert.Equal(eGAME_STATE.GamePlay, StaticVAriables.mGameState);
        // Creating the component already sets the game state, but Instance stays null until the
        // first step, so code running in between cannot rely on it.
        Assert.Null(GameManagerScript.Instance);
        _session.Step();
        Assert.Same(manager, GameManagerScript.Instance);
    }
}
