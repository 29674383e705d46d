/*
 * Checks how figures choose their animation: CharacterAnimSelector copies its flags to an Animator
 * on its first frame and whenever _changeState is set, and AnimationHandler moves passengers
 * between states with triggers and an idle number. The constructor resets the static game state
 * and opens a seeded session; a test then builds its figures through Fixture and steps frame by
 * frame. Frame counts matter, because a write and the state it leads to can show on different
 * frames. The last test loads the city scene instead, to see a passenger enter the car's trigger
 * volume.
 */
using System.Numerics;
using Curbside.Level;
using Curbside.Platform.Animation;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Scenes;
using Curbside.Scenes.Figures;
using Curbside.Scenes.World;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Level;

/// <summary>The animation components of passengers and pedestrians on the headless harness.</summary>
[Collection("Engine")]
public sealed class FigureAnimationTests : IDisposable
{
    /// <summary>
    /// Order of the writes, not of precedence: Dancing is written third and SittingOnRoad ninth,
    /// yet SittingOnRoad shows when both are set.
    /// </summary>
    private static readonly string[] WriteOrder =
    [
        "WithGun", "ClimbingRope", "Dancing", "Sitting", "PsycoRun", "TalkingOnPhone", "GirlTalking", "TellingSecret", "SittingOnRoad",
        "Yelling", "Hanging", "Run", "Walk", "Dead", "Idle", "Crouch", "Shoot", "SlowRun",
    ];

    private readonly GameSession _session;

    /// <summary>
    /// xUnit creates a new instance for each test and each data row, so statics left by an earlier
    /// test are reset here before the session opens.
    /// </summary>
    public FigureAnimationTests()
    {
        StaticVAriables.ResetToInitial();
        _session = GameSession.Open(seed: 5);
    }

    public void Dispose()
    {
        _session.Dispose();
        WorldContext.Clear();
    }

    /// <summary>Starts a scene of figures built by <paramref name="build"/>, before its first frame.</summary>
    private void Fixture(Action build) => _session.Start("Figures", _ => build());

    private static FigureLook Look() => FigureWardrobe.FromSeed(3);

    [Fact]
    public void TheSelectorWritesItsFlagsInOrderOnItsFirstFrameAndThenOnlyWhenAskedAgain()
    {
        CharacterAnimSelector selector = null!;
        Animator animator = null!;
        var writes = new List<string>();
        Fixture(() =>
        {
            var go = PedestrianPrefab.Build(null, PedestrianPose.Dancing, Vector3.Zero, 0f, Look());
            selector = go.GetComponent<CharacterAnimSelector>()!;
            selector.sitOnRoad = true;
            animator = go.GetComponent<Animator>()!;
            // Hooked up before the first frame, so the list also catches the selector's initial
            // writes.
            animator.ParameterSet = writes.Add;
        });
        _session.Step(1);
        // False flags are in the list too: a pass writes all 18 parameters, not just the two that
        // are set.
        Assert.Equal(WriteOrder, writes);
        Assert.True(animator.GetBool("SittingOnRoad"));
        Assert.True(animator.GetBool("Dancing"));
        Assert.False(selector._changeState);
        _session.Step(1);
        // sitting on the ground comes before dancing
        Assert.Equal("SittingOnRoad", animator.CurrentStateName);

        // a flag changed without a request stays with the selector
        writes.Clear();
        selector.dead = true;
        selector.sitOnRoad = false;
        _session.Step(10);
        Assert.Empty(writes);
        Assert.False(animator.GetBool("Dead"));
        Assert.Equal("SittingOnRoad", animator.CurrentStateName);

        selector._changeState = true;
        // Two frames but a single copy of the list: the request is cleared by the first pass, so
        // the second frame writes nothing.
        _session.Step(2);
        Assert.Equal(WriteOrder, writes);
        Assert.False(selector._changeState);
        Assert.True(animator.GetBool("Dead"));
        Assert.False(animator.GetBool("SittingOnRoad"));
        Assert.Equal("Dead", animator.CurrentStateName);
    }

    [Fact]
    public void TheSelectorTakesTheAnimatorOfItsOwnObjectAndWithoutOneDoesNothing()
    {
        CharacterAnimSelector own = null!, bare = null!;
        Animator mine = null!, stranger = null!;
        Fixture(() =>
        {
            var go = PedestrianPrefab.Build(null, PedestrianPose.Crouch, Vector3.Zero, 0f, Look());
            own = go.GetComponent<CharacterAnimSelector>()!;
            mine = go.GetComponent<Animator>()!;
            stranger = PedestrianPrefab.Build(null, PedestrianPose.Idle, new Vector3(3f, 0f, 0f), 0f, Look()).GetComponent<Animator>()!;
            // A wrong reference is planted on purpose. The selector must replace it with the
            // Animator beside it, or the crouch would go to the other figure.
            own._animator = stranger;
            bare = new GameObject("NoFigure").AddComponent<CharacterAnimSelector>();
            bare.walk = true;
            bare._changeState = true;
        });
        _session.Step(2);
        Assert.Same(mine, own._animator);
        Assert.True(mine.GetBool("Crouch"));
        Assert.False(stranger.GetBool("Crouch"));
        Assert.Null(bare._animator);
        // The request is cleared even without an Animator, so it does not stay pending.
        Assert.False(bare._changeState);
    }

    [Theory]
    [InlineData("walk,dead", "Dead")]
    [InlineData("run,walk,slowRun", "Run")]
    [InlineData("walk,dancing", "Walk")]
    [InlineData("dancing,yelling,idle", "Dancing")]
    [InlineData("talkingOnPhone,idle", "TalkingOnPhone")]
    [InlineData("sitting,sitOnRoad", "SittingOnRoad")]
    [InlineData("hanging,climbingRope", "Hanging")]
    [InlineData("shoot,withGun", "Shoot")]
    [InlineData("psycoRun,run", "PsycoRun")]
    [InlineData("girlTalking,tellingSecret", "GirlTalking")]
    [InlineData("", "Idle")]
    public void WithSeveralFlagsTheFirstOfThePriorityListShows(string flags, string state)
    {
        CharacterAnimSelector selector = null!;
        Animator animator = null!;
        Fixture(() =>
        {
            var go = PedestrianPrefab.Build(null, PedestrianPose.Idle, Vector3.Zero, 0f, Look());
            selector = go.GetComponent<CharacterAnimSelector>()!;
            animator = go.GetComponent<Animator>()!;
        });
        _session.Step(2);
        // The figure is built in the idle pose, so idle is cleared and each row sets only the
        // flags it names. The empty row then has none set and must still show Idle.
        selector.idle = false;
        // The names are public fields looked up by reflection, and a misspelt one fails with a
        // null reference. Without RemoveEmptyEntries the empty row would look up a field with no
        // name and fail the same way.
        foreach (var name in flags.Split(',', StringSplitOptions.RemoveEmptyEntries))
            typeof(CharacterAnimSelector).GetField(name)!.SetValue(selector, true);
        selector._changeState = true;
        for (var i = 0; i < 4; i++)
        {
            _session.Step(1);
            // The frame that carries the writes is not checked; after it the state must hold for
            // three frames in a row, not merely appear once.
            if (i > 0) Assert.Equal(state, animator.CurrentStateName);
        }
    }

    [Fact]
    public void RandomIdleNamesOnlyTheThreeIdlesAndFiresTheIdleTrigger()
    {
        AnimationHandler handler = null!;
        Animator animator = null!;
        Fixture(() =>
        {
            var go = PassengerFigurePrefab.Build(null, Vector3.Zero, 0f, 4);
            handler = go.GetComponent<AnimationHandler>()!;
            animator = go.GetComponent<Animator>()!;
        });
        _session.Step(1);
        // With 600 draws each idle is expected 200 times. The standard deviation is about 11.5, so
        // the limits of 140 and 260 lie some five deviations out.
        var seen = new int[3];
        for (var i = 0; i < 600; i++)
        {
            // No frame runs inside the loop, so the animator does not consume the trigger.
            // Resetting it by hand makes the check below prove that this call set it.
            animator.ResetTrigger("Idle");
            handler.RandomIdle();
            var type = animator.GetInteger("IdleType");
            Assert.InRange(type, 0, 2);
            Assert.True(animator.IsTriggerSet("Idle"));
            seen[type]++;
        }
        // each about a third of the time
        Assert.All(seen, n => Assert.InRange(n, 140, 260));
    }

    [Fact]
    public void APassengerWalksOnItsWalkAndStandsInTheIdleItsTypeNames()
    {
        AnimationHandler handler = null!;
        Animator animator = null!;
        Fixture(() =>
        {
            var go = PassengerFigurePrefab.Build(null, Vector3.Zero, 0f, 8);
            handler = go.GetComponent<AnimationHandler>()!;
            animator = go.GetComponent<Animator>()!;
            Assert.Same(animator, handler.anim_Char);
        });
        _session.Step(1);
        Assert.Same(handler, handler.Instance);
        Assert.Equal(PassengerController.WaitState, animator.CurrentStateName);
        // Repeated rounds show that each trigger is consumed by its transition and works again the
        // next time.
        for (var round = 0; round < 6; round++)
        {
            handler.WalkToCar();
            _session.Step(1);
            Assert.Equal(PassengerController.WalkState, animator.CurrentStateName);
            Assert.False(animator.IsTriggerSet("WalkState"));
            _session.StepSeconds(0.5);
            handler.RandomIdle();
            _session.Step(1);
            // IdleType indexes IdleStates, so the expected state follows whichever idle was drawn.
            Assert.Equal(PassengerController.IdleStates[animator.GetInteger("IdleType")], animator.CurrentStateName);
            Assert.False(animator.IsTriggerSet("Idle"));
        }
    }

    /// <summary>Writes the names of the colliders entering its object's trigger volumes.</summary>
    private sealed class EnterLog : Component
    {
        public readonly List<string> Entered = new();
        protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.Name);
    }

    [Fact]
    public void TheCarsTriggerVolumeMeetsAPassengerStandingInItsWay()
    {
        _session.Start(City1Scene.SceneName);
        _session.Step(3);
        var car = GameObject.Find(PlayerCarPrefab.ObjectName)!;
        // The log is attached before the passenger exists, since only the moment of entering is
        // reported.
        var log = car.AddComponent<EnterLog>();
        var ahead = car.Transform.Position + car.Transform.Forward * 1.2f;
        var passenger = PassengerFigurePrefab.Build(null, ahead, 0f, 1);
        Assert.Equal(PassengerFigurePrefab.ObjectName, passenger.Name);
        Assert.Equal(Layers.Triggers, passenger.Layer);
        // its parts are drawn by the driving camera, which leaves the trigger layer out
        var drawn = Assert.Single(passenger.GetComponentsInChildren<Curbside.Platform.Rendering.PartsRenderer>(true));
        // The root stays on the trigger layer for contacts while the drawn child is on the people
        // layer, so the two cannot be merged into one object.
        Assert.Equal(Layers.People, drawn.GameObject.Layer);
        Assert.True(drawn.Parts.Length >= 14);
        _session.Step(4);
        Assert.Contains(PassengerFigurePrefab.ObjectName, log.Entered);
    }
}
