/*
 * Builds a level from a short text of objectives, performs named actions on the car, and compares
 * the objectives left, written back as text, with what is expected. Open places the slots,
 * checkpoints and lines far below the road; Do brings one to the car, steps the frames it needs
 * and sends it away again. Two tests call the controller's count methods directly instead. Parse
 * and Describe share the Letters table, so text and objectives translate both ways.
 */
using System.Numerics;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.State;
using Xunit;
using static Curbside.Tests.Level.LevelScene;

namespace Curbside.Tests.Level;

/// <summary>
/// Counting objectives down: what one success takes off, which objectives a level counts, and when the level is
/// won. Objectives are written as a letter and a count: P parking, C checkpoint, T time run, L tailing,
/// G passenger, S score ("P2 C1" is a parking objective of count 2, then a checkpoint objective of count 1).
/// </summary>
[Collection("Engine")]
public sealed class LevelObjectiveTests : IDisposable
{
    private LevelFixture? _fixture;
    /// <summary>
    /// Filled by the build callback given in Open, which adds without clearing, so building the
    /// scene twice in one test would double the entries.
    /// </summary>
    private readonly List<GameObject> _slots = new();
    private readonly List<GameObject> _checkpoints = new();
    private GameObject _start = null!;
    private GameObject _end = null!;

    public void Dispose() => _fixture?.Dispose();

    /// <summary>
    /// The first objective sets the level type: "P1 C1" ignores a checkpoint, while "C1 P1" counts
    /// it. Parking takes one off each parking objective, so "P2 P0" becomes "P1". A single run
    /// clears "T3", and both "L2" and "T1", although two of those counts are above one.
    /// </summary>
    [Theory]
    [InlineData("P2", "park", "P1", false)]          // count 2 needs two slots
    [InlineData("P2", "park park", "", true)]
    [InlineData("P1", "park", "", true)]
    [InlineData("P2 P0", "park", "P1", false)]       // a count of 0 goes at the first count-down of its type
    [InlineData("P1 C1", "park", "C1", false)]       // only the level type's objectives are counted
    [InlineData("P1 C1", "checkpoint", "P1 C1", false)]
    [InlineData("C1 P1", "checkpoint", "P1", false)]
    [InlineData("C2 T1", "checkpoint checkpoint", "T1", false)]
    [InlineData("T3", "run", "", true)]
    [InlineData("T1 L1", "run", "", true)]           // the end line counts time runs and tailing alike
    [InlineData("L2 T1 P1", "run", "P1", false)]
    [InlineData("T1 P1", "park run", "P1", false)]   // a slot means nothing in a time run
    [InlineData("G1 P1", "park checkpoint run", "G1 P1", false)]
    [InlineData("S1", "park checkpoint run", "S1", false)]
    public void ASuccessCountsDownTheLevelTypesObjectivesAndAnEmptyListWins(string objectives, string actions, string left, bool won)
    {
        Open(Parse(objectives));
        foreach (var action in actions.Split(' ')) Do(action);

        Assert.Equal(left, Describe(_fixture!.Level._LevelTargetsobjects));
        // Winning leaves play for the None state, so a list that still has objectives must leave
        // the state at GamePlay.
        Assert.Equal(won ? eGAME_STATE.None : eGAME_STATE.GamePlay, StaticVAriables.mGameState);
    }

    [Fact]
    public void AScoreOnlyLevelIsNeverWonByAnyCountDown()
    {
        Open(Parse("S1"));
        var level = _fixture!.Level;
        // Repeating the calls shows that the score objective keeps its count of 1 however often
        // the others are counted.
        for (var i = 0; i < 3; i++)
        {
            level.CarParkingfunction();
            level.TargetBased();
            level.CheckPointFunction();
            level.TimerRacegamePLay();
            level.Tailingplayer();
        }
        Assert.Equal("S1", Describe(level._LevelTargetsobjects));
        Assert.Equal(eGAME_STATE.GamePlay, StaticVAriables.mGameState);
    }

    [Fact]
    public void AWinOutsidePlayIsNotTakenUntilTheNextCountInPlay()
    {
        // One call counts down both parking objectives, so the list is already empty after the
        // first call, made during the pause. The second finds nothing left to count, but now in
        // play it takes the win and stores the 2000.
        Open(Parse("P1 P1"));
        var level = _fixture!.Level;
        StaticVAriables.mGameState = eGAME_STATE.Pause;
        level.CarParkingfunction();
        Assert.Empty(level._LevelTargetsobjects);
        Assert.False(_fixture.Settings.HasKey("cashstr"));
        StaticVAriables.mGameState = eGAME_STATE.GamePlay;
        level.CarParkingfunction();
        Assert.Equal(eGAME_STATE.None, StaticVAriables.mGameState);
        Assert.Equal(2000, _fixture.Settings.GetInt("cashstr"));
    }

    /// <summary>
    /// Sentences are joined without a separator; the only space between or after them is the one
    /// that ends the time sentence, so it matters in the expected text. A score objective adds
    /// nothing: "T1 S1 G1" gives the passenger sentence, then the time sentence.
    /// </summary>
    [Theory]
    [InlineData("P1", "Find Parking spot and park your car without fail.")]
    [InlineData("T1", "Make sure you reach your destination on time. ")]
    [InlineData("L1", "Make sure you reach your destination on time. ")]
    [InlineData("G2", "Pick up and drop-off the passenger at the destination carefully.")]
    [InlineData("C5", "You have to cross 5 Checkpoint before you run out of time.")]
    [InlineData("C12", "You have to cross 12 Checkpoint before you run out of time.")]
    [InlineData("S1", "")]
    [InlineData("P1 C3", "You have to cross 3 Checkpoint before you run out of time.Find Parking spot and park your car without fail.")]
    [InlineData("T1 S1 G1", "Pick up and drop-off the passenger at the destination carefully.Make sure you reach your destination on time. ")]
    public void TheTaskTextJoinsOneSentencePerObjectiveLastFirst(string objectives, string text)
    {
        Open(Parse(objectives));
        Assert.Equal(text, _fixture!.Level.GetTargetText());
    }

    private void Open(LevelObjects[] objectives)
    {
        _fixture = LevelFixture.Open(s =>
        {
            s.Definition(objectives);
            // Two slots are needed because a slot is hidden once parked in, so "park park" has to
            // find a second one.
            for (var i = 0; i < 2; i++) _slots.Add(Slot(FarAway + new Vector3(10f * i, 0f, 0f)));
            for (var i = 0; i < 2; i++) _checkpoints.Add(Checkpoint($"CP{i}", FarAway + new Vector3(10f * i, 0f, 20f)));
            _start = Line("Start", FarAway);
            _end = Line("End", FarAway);
        });
        _fixture.Session.Step(2);
    }

    private void Do(string action)
    {
        var fixture = _fixture!;
        switch (action)
        {
            case "park":
                // Takes a slot that is still shown and waiting below the road (FarAway is at
                // -500). First throws when none is left, so a case cannot park successfully more
                // than twice.
                var slot = _slots.First(s => s.ActiveSelf && s.Transform.Position.Y < -100f);
                // The whole slot moves and turns with the car, which puts both markers at the
                // car's ends; the 1.5 s give the parking time to count.
                fixture.PlaceSlot(slot);
                fixture.Session.StepSeconds(1.5);
                LevelFixture.MoveAway(slot);
                break;
            case "checkpoint":
                var gate = _checkpoints.First(c => c.ActiveSelf).Transform.Find("Gate")!.GameObject;
                // Only the gate moves, since it carries the collider and the tag; its checkpoint
                // object stays where it was built.
                fixture.MoveOntoCar(gate);
                fixture.Session.Step(3);
                LevelFixture.MoveAway(gate);
                // Frames after the gate has gone let the contact end before the next action
                // starts.
                fixture.Session.Step(3);
                break;
            case "run":
                // The start line is touched and removed before the end line arrives, so the two
                // are met in driving order and never together.
                fixture.MoveOntoCar(_start);
                fixture.Session.Step(3);
                LevelFixture.MoveAway(_start);
                fixture.MoveOntoCar(_end);
                fixture.Session.Step(6);
                LevelFixture.MoveAway(_end);
                break;
            default:
                throw new ArgumentException(action);
        }
    }

    /// <summary>
    /// Read in both directions with Single, so each letter and each type may appear only once, and
    /// a type without a row makes Describe throw.
    /// </summary>
    private static readonly (char Letter, eLEVEL_TYPE Type)[] Letters =
    [
        ('P', eLEVEL_TYPE.Parking), ('C', eLEVEL_TYPE.CheckPoint), ('T', eLEVEL_TYPE.Time_Based), ('L', eLEVEL_TYPE.Tailing),
        ('G', eLEVEL_TYPE.Target_Based), ('S', eLEVEL_TYPE.Score),
    ];

    /// <summary>
    /// "C12" becomes letter C and count 12. Each objective gets 120 s, far more than the actions
    /// use, so the continue offer does not interrupt a case. An empty text throws, as there is no
    /// first letter.
    /// </summary>
    internal static LevelObjects[] Parse(string objectives) => objectives.Split(' ')
        .Select(o => Objective(Letters.Single(l => l.Letter == o[0]).Type, int.Parse(o[1..]), 120f)).ToArray();

    /// <summary>
    /// An empty list gives an empty text, which is what the winning cases expect; the time left is
    /// not shown.
    /// </summary>
    internal static string Describe(IEnumerable<LevelObjects> objectives) =>
        string.Join(" ", objectives.Select(o => $"{Letters.Single(l => l.Type == o._LevelType).Letter}{o._iTargetCount}"));
}
