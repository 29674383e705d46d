/*
 * Pins down the exact frame on which delayed calls, coroutine waits, fixed steps and tweens take
 * effect. Each frame test opens a harness at a known rate, creates a component in the scene start,
 * schedules work from the test or from the component's own callbacks, and steps a counted number
 * of frames. Components log events with GameTime.FrameCount, so a shift of one frame fails the
 * test. Work scheduled before the first Step counts from time 0, while work scheduled in Start
 * counts from the time of frame 1.
 */
using System.Collections;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Tweening;
using Xunit;

namespace Curbside.Platform.Tests.Core;

/// <summary>
/// The tests share engine-wide state such as Engine.Clock, Engine.Coroutines and GameTime, so they
/// must not run side by side.
/// </summary>
[Collection("Engine")]
public sealed class TimingTests
{
    private sealed class Timeline : Component
    {
        public float[] Waits = Array.Empty<float>();
        /// <summary>
        /// Stays -1 until the whole sequence has finished, which lets tests assert that it was
        /// stopped or is still waiting.
        /// </summary>
        public long DoneFrame = -1;
        public double DoneTime = -1;

        public IEnumerator Run()
        {
            // Each wait begins where the previous one ended, so their lengths have to add up
            // without rounding to frames in between.
            foreach (var w in Waits) yield return new WaitForSeconds(w);
            DoneFrame = GameTime.FrameCount;
            DoneTime = Engine.Clock.NowSeconds;
        }
    }

    // A popup with three parts: 0.1 + 0.15 + 3 × 0.035 + 0.05 = 0.405 s.
    [Theory]
    [InlineData(60, 25)] // 0.405 × 60 = 24.3 → the 25th frame
    [InlineData(50, 21)] // 0.405 × 50 = 20.25 → the 21st frame
    [InlineData(30, 13)]
    public void SuccessiveWaitsAddUpExactlyToTheFrame(int fps, int expectedFrame)
    {
        using var t = HeadlessHarness.Open(fps);
        Timeline tl = null!;
        t.Start("s", _ => tl = new GameObject("t").AddComponent<Timeline>());
        // Must be set before the sequence starts, because Run begins walking the array then.
        // Rounding each wait up to whole frames at 60 fps would give 6 + 9 + 3 + 3 + 3 + 3 = 27
        // frames instead of 25.
        tl.Waits = new[] { 0.1f, 0.15f, 0.035f, 0.035f, 0.035f, 0.05f };
        tl.StartCoroutine(tl.Run());
        // Stops one frame short to prove that the sequence is not early; the single Step after it
        // proves that it is not late.
        t.Step(expectedFrame - 1);
        Assert.Equal(-1, tl.DoneFrame);
        t.Step();
        Assert.Equal(expectedFrame, tl.DoneFrame);
    }

    [Fact]
    public void ManyShortWaitsDoNotDrift()
    {
        using var t = HeadlessHarness.Open(60);
        Timeline tl = null!;
        t.Start("s", _ => tl = new GameObject("t").AddComponent<Timeline>());
        tl.Waits = Enumerable.Repeat(0.1f, 10).ToArray();
        tl.StartCoroutine(tl.Run());
        t.Step(60);
        // As a double, 0.1f is about 0.1000000015, so ten of them summed unrounded would pass 1.0
        // s and end on frame 61.
        Assert.Equal(60, tl.DoneFrame);
        Assert.Equal(1.0, tl.DoneTime, 9);
    }

    [Fact]
    public void ClockCapsLongFramesAndAppliesTimeScale()
    {
        var clock = new GameClock();
        clock.Advance(GameClock.TicksPerSecond * 2);
        Assert.Equal(1f / 3f, clock.DeltaTime);
        clock.TimeScale = 0.5f;
        // A sixtieth of a second at half scale must count as 1/120 s.
        clock.Advance(GameClock.TicksPerSecond / 60);
        Assert.Equal(1f / 120f, clock.DeltaTime, 6);
        clock.TimeScale = 0f;
        var before = clock.Now;
        clock.Advance(GameClock.TicksPerSecond / 60);
        // At scale 0 the scaled clock stands still although a frame was advanced.
        Assert.Equal(before, clock.Now);
    }

    private sealed class Scheduling : Component
    {
        public List<string> Log = new();
        public void Ping() => Log.Add($"ping@{GameTime.FrameCount}");
        public void Pong() => Log.Add($"pong@{GameTime.FrameCount}");

        public void Chain()
        {
            Log.Add($"chain@{GameTime.FrameCount}");
            Invoke(Pong, 0f); // scheduled while due calls run: waits for the next frame
        }

        protected internal override void Update()
        {
            if (GameTime.FrameCount == 1)
            {
                // Due calls run after Update in the same frame, so "update-returned" is logged
                // before "ping@1".
                Invoke(Ping, 0f);
                Log.Add("update-returned");
            }
        }
    }

    [Fact]
    public void ZeroDelayRunsAfterTheCallerAndWorkScheduledDuringDueCallsWaitsAFrame()
    {
        using var t = HeadlessHarness.Open(60);
        Scheduling s = null!;
        t.Start("s", _ => s = new GameObject("s").AddComponent<Scheduling>());
        t.Step();
        // Scheduled between frames, so Chain is due in frame 2, and the Pong it schedules there
        // has to wait for frame 3.
        s.Invoke(s.Chain, 0f);
        t.Step();
        t.Step();
        Assert.Equal(new[] { "update-returned", "ping@1", "chain@2", "pong@3" }, s.Log);
    }

    [Fact]
    public void CancelByNameAndDeactivationRules()
    {
        using var t = HeadlessHarness.Open(60);
        Scheduling s = null!;
        Timeline tl = null!;
        t.Start("s", _ =>
        {
            s = new GameObject("s").AddComponent<Scheduling>();
            tl = new GameObject("t").AddComponent<Timeline>();
        });
        s.Invoke(s.Ping, 0.5f);
        s.Invoke(s.Pong, 0.5f);
        Assert.True(s.IsInvoking(nameof(Scheduling.Ping)));
        s.CancelInvoke(nameof(Scheduling.Ping));
        Assert.False(s.IsInvoking(nameof(Scheduling.Ping)));

        // hiding an object stops its sequences but not its scheduled calls
        tl.Waits = new[] { 0.2f };
        tl.StartCoroutine(tl.Run());
        // Hidden before frame 1, so its Update does not run then and adds no Ping of its own to
        // the log.
        s.GameObject.SetActive(false);
        tl.GameObject.SetActive(false);
        // 40 frames pass both the 0.2 s wait (frame 12) and the 0.5 s call (frame 30).
        t.Step(40);
        Assert.Equal(-1, tl.DoneFrame);
        Assert.Equal(new[] { "pong@30" }, s.Log); // due 0.5 s after it was scheduled before the first frame

        // destroying cancels scheduled calls
        s.GameObject.SetActive(true);
        // Scheduled while the object is active again, so only the destruction can keep this Ping
        // from running.
        s.Invoke(s.Ping, 0.1f);
        GameObject.Destroy(s.GameObject);
        t.Step(20);
        // The one entry left is the earlier "pong@30".
        Assert.Single(s.Log);
    }

    [Fact]
    public void SequencesStopByName()
    {
        using var t = HeadlessHarness.Open(60);
        Timeline tl = null!;
        t.Start("s", _ => tl = new GameObject("t").AddComponent<Timeline>());
        tl.Waits = new[] { 0.1f };
        tl.StartCoroutine(tl.Run());
        Assert.True(Engine.Coroutines.IsRunning(tl, "Run"));
        tl.StopCoroutine("Run");
        // The wait would have ended on frame 6, so 20 frames are enough to show that it is gone.
        t.Step(20);
        Assert.Equal(-1, tl.DoneFrame);
    }

    [Fact]
    public void TweensApplyTheFinalValueThenCompleteOnceAndNeverAfterCancel()
    {
        using var t = HeadlessHarness.Open(60);
        GameObject go = null!;
        t.Start("s", _ => go = new GameObject("g"));
        var completions = 0;
        var scaleAtCompletion = 0f;
        // Exactly 2 is expected at completion, so the target must be applied before the callback
        // runs, whatever curve the easing follows.
        Tween.Scale(go, new System.Numerics.Vector3(2, 2, 2), 0.5f).SetEase(Ease.Spring)
            .SetOnComplete(() => { completions++; scaleAtCompletion = go.Transform.LocalScale.X; });
        var cancelled = 0;
        var other = new GameObject("o");
        Tween.MoveLocalX(other, 10f, 0.5f).SetOnComplete(() => cancelled++);
        t.Step(10);
        // The tween needs 30 frames, so it is cancelled here a third of the way through and its
        // callback must stay silent.
        Tween.Cancel(other);
        t.Step(60);
        Assert.Equal(1, completions);
        Assert.Equal(2f, scaleAtCompletion);
        Assert.Equal(0, cancelled);
        Assert.False(Tween.IsTweening(go));

        // a zero-length tween applies at once
        var done = false;
        // No Step follows: the setter and the completion must both have run when this statement
        // ends, even though the callback is attached after Value returns.
        Tween.Value(go, 0f, 5f, 0f, v => go.Transform.LocalPosition = new System.Numerics.Vector3(v, 0, 0)).SetOnComplete(() => done = true);
        Assert.Equal(5f, go.Transform.LocalPosition.X);
        Assert.True(done);
    }

    [Fact]
    public void DelayedTweenStartsFromTheValueAtItsStartAndPingPongSwings()
    {
        using var t = HeadlessHarness.Open(60);
        GameObject go = null!;
        t.Start("s", _ => go = new GameObject("g"));
        Tween.Scale(go, new System.Numerics.Vector3(0.5f, 0.5f, 1), 0.1f);
        // Both tweens target the same scale. This one waits until 0.25 s, after the first has
        // ended at 0.1 s, and ends at 0.35 s.
        Tween.Scale(go, new System.Numerics.Vector3(1, 1, 1), 0.1f).SetDelay(0.25f);
        t.StepSeconds(0.2);
        // At 0.2 s the second tween is still waiting and must not disturb the 0.5 left by the
        // first.
        Assert.Equal(0.5f, go.Transform.LocalScale.X, 4);
        t.StepSeconds(0.3);
        Assert.Equal(1f, go.Transform.LocalScale.X, 4);

        // a swing of 0.5 s each way: down to 0.8 on its 30th frame, turning there, back to full size on the 60th
        var pulse = new GameObject("p");
        Tween.Scale(pulse, new System.Numerics.Vector3(0.8f, 0.8f, 1), 0.5f).SetLoopPingPong();
        t.Step(29);
        Assert.True(pulse.Transform.LocalScale.X > 0.8f + 1e-4f);
        t.Step();
        Assert.Equal(0.8f, pulse.Transform.LocalScale.X, 5);
        t.Step();
        Assert.True(pulse.Transform.LocalScale.X > 0.8f + 1e-4f);
        t.Step(29);
        Assert.Equal(1f, pulse.Transform.LocalScale.X, 5);
        // Frame 61 shrinks the object again, which shows that the swing repeats after its first
        // full cycle.
        t.Step();
        Assert.True(pulse.Transform.LocalScale.X < 1f - 1e-4f);
        Assert.True(Tween.IsTweening(pulse));
    }

    /// <summary>What a case does from its Start (frame 1); every event is logged with its frame.</summary>
    private sealed class TimingCase : Component
    {
        /// <summary>
        /// Words separated by spaces: the action, then its times in seconds, then optionally
        /// "paused". "steps" matches no action, so such a case only counts fixed steps.
        /// </summary>
        public string Setup = "";
        public readonly List<string> Log = new();
        public int FixedSteps;

        protected internal override void Start()
        {
            var words = Setup.Split(' ');
            switch (words[0])
            {
                case "invoke":
                    Invoke(Fire, Seconds(words[1]));
                    break;
                case "repeat":
                    // "repeat 0.1 0.25" at 60 fps first fires 6 frames after frame 1, on frame 7,
                    // and then every 15 frames, on 22 and 37.
                    InvokeRepeating(Fire, Seconds(words[1]), Seconds(words[2]));
                    break;
                case "wait":
                    StartCoroutine(Wait(Seconds(words[1])));
                    break;
                case "call-wait":
                    Invoke(BeginWait, 0f); // a call in step 5 starts a sequence
                    break;
            }
            // Comes after the scheduling, so the paused cases show what happens to work already
            // waiting when time stops.
            if (words[^1] == "paused") GameTime.TimeScale = 0f;
        }

        protected internal override void FixedUpdate() => FixedSteps++;

        /// <summary>
        /// The invariant culture keeps "0.2" readable on machines that use a decimal comma.
        /// </summary>
        private static float Seconds(string text) => float.Parse(text, System.Globalization.CultureInfo.InvariantCulture);

        private void Fire() => Log.Add($"fire@{GameTime.FrameCount}");

        private void BeginWait() => StartCoroutine(Wait(0f));

        private IEnumerator Wait(float seconds)
        {
            Log.Add($"start@{GameTime.FrameCount}");
            yield return new WaitForSeconds(seconds);
            Log.Add($"resume@{GameTime.FrameCount}");
        }
    }

    [Theory]
    // a delay counts from the call: 1/60 + 0.2 s is the 13th frame's time
    [InlineData("invoke 0.2", 60, 20, "fire@13", 16)]
    [InlineData("invoke 0.2", 50, 20, "fire@11", 20)]
    [InlineData("repeat 0.1 0.25", 60, 40, "fire@7 fire@22 fire@37", 33)]
    [InlineData("repeat 0 0.5", 60, 62, "fire@1 fire@31 fire@61", 51)]
    // 50 fixed steps in 60 frames at 60 fps
    [InlineData("steps", 60, 60, "", 50)]
    [InlineData("steps", 144, 144, "", 50)]
    // at time scale 0 no delay ends and no fixed step runs, but a zero delay still runs after its caller
    [InlineData("invoke 0.2 paused", 60, 60, "", 0)]
    [InlineData("invoke 0 paused", 60, 60, "fire@1", 0)]
    [InlineData("repeat 0 0.1 paused", 60, 60, "fire@1", 0)]
    [InlineData("wait 0.1 paused", 60, 60, "start@1", 0)]
    // a zero wait resumes in step 5 of the frame it began in, unless step 5 itself started it
    [InlineData("wait 0", 60, 3, "start@1 resume@1", 2)]
    [InlineData("call-wait", 60, 3, "start@1 resume@2", 2)]
    public void ScheduledWorkLandsOnItsFrame(string setup, int fps, int frames, string expected, int fixedSteps)
    {
        using var t = HeadlessHarness.Open(fps);
        TimingCase c = null!;
        t.Start("s", _ => c = new GameObject("case").AddComponent<TimingCase>());
        // Set before the first Step, because Start parses it in frame 1.
        c.Setup = setup;
        for (var f = 1; f <= frames; f++) t.Step();
        Assert.Equal(expected, string.Join(" ", c.Log));
        // Only whole steps of 1/50 s count: 20 frames at 60 fps are 0.333 s, or 16.67 steps, so 16
        // are expected.
        Assert.Equal(fixedSteps, c.FixedSteps);
    }

    private sealed class Sequencer : Component
    {
        public int Ticks;

        public IEnumerator Tick()
        {
            // Never ends by itself, so it stops only when something outside stops it.
            while (true)
            {
                yield return new WaitForSeconds(0.1f);
                Ticks++;
            }
        }
    }

    [Fact]
    public void DeactivatingAParentStopsItsChildrensSequencesAndReactivatingDoesNotRestartThem()
    {
        using var t = HeadlessHarness.Open();
        GameObject parent = null!;
        Sequencer child = null!;
        t.Start("s", _ =>
        {
            parent = new GameObject("parent");
            var go = new GameObject("child");
            go.Transform.SetParent(parent.Transform, false);
            child = go.AddComponent<Sequencer>();
        });
        child.StartCoroutine(child.Tick());
        t.Step(12); // 0.2 s: two ticks
        Assert.Equal(2, child.Ticks);

        // The child is hidden only through its parent, and that alone must end its sequence.
        parent.SetActive(false);
        Assert.False(Engine.Coroutines.IsRunning(child, nameof(Sequencer.Tick)));
        t.Step(30);
        parent.SetActive(true);
        // A sequence that had restarted would tick about ten times in these 60 frames, so an
        // unchanged count rules that out.
        t.Step(60);
        Assert.Equal(2, child.Ticks);
        Assert.False(Engine.Coroutines.IsRunning(child, nameof(Sequencer.Tick)));
    }
}
