using System.Collections;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Tweening;
using Xunit;

namespace Curbside.Platform.Tests.Core;

[Collection("Engine")]
public sealed class TimingTests
{
    private sealed class Timeline : Component
    {
        public float[] Waits = Array.Empty<float>();
        public long DoneFrame = -1;
        public double DoneTime = -1;

        public IEnumerator Run()
        {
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
        tl.Waits = new[] { 0.1f, 0.15f, 0.035f, 0.035f, 0.035f, 0.05f };
        tl.StartCoroutine(tl.Run());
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
        Assert.Equal(60, tl.DoneFrame);
        Assert.Equal(1.0, tl.DoneTime, 9);
    }

    [Fact]
    public void ClockCapsLongFramesAndAppliesTimeScale()
    {
        var clock = new GameClock();
        clock.Advance(GameClock.TicksPerSecond * 2);
        Assert.Equal(1f / 3f, clock.DeltaTime, 5);
        clock.TimeScale = 0.5f;
        clock.Advance(GameClock.TicksPerSecond / 60);
        Assert.Equal(1f / 120f, clock.DeltaTime, 6);
        clock.TimeScale = 0f;
        var before = clock.Now;
        clock.Advance(GameClock.TicksPerSecond / 60);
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
        s.GameObject.SetActive(false);
        tl.GameObject.SetActive(false);
        t.Step(40);
        Assert.Equal(-1, tl.DoneFrame);
        Assert.Single(s.Log);
        Assert.StartsWith("pong@", s.Log[0]);

        // destroying cancels scheduled calls
        s.GameObject.SetActive(true);
        s.Invoke(s.Ping, 0.1f);
        GameObject.Destroy(s.GameObject);
        t.Step(20);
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
        Tween.Scale(go, new System.Numerics.Vector3(2, 2, 2), 0.5f).SetEase(Ease.Spring)
            .SetOnComplete(() => { completions++; scaleAtCompletion = go.Transform.LocalScale.X; });
        var cancelled = 0;
        var other = new GameObject("o");
        Tween.MoveLocalX(other, 10f, 0.5f).SetOnComplete(() => cancelled++);
        t.Step(10);
        Tween.Cancel(other);
        t.Step(60);
        Assert.Equal(1, completions);
        Assert.Equal(2f, scaleAtCompletion);
        Assert.Equal(0, cancelled);
        Assert.False(Tween.IsTweening(go));

        // a zero-length tween applies at once
        var done = false;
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
        Tween.Scale(go, new System.Numerics.Vector3(1, 1, 1), 0.1f).SetDelay(0.25f);
        t.StepSeconds(0.2);
        Assert.Equal(0.5f, go.Transform.LocalScale.X, 4);
        t.StepSeconds(0.3);
        Assert.Equal(1f, go.Transform.LocalScale.X, 4);

        var pulse = new GameObject("p");
        Tween.Scale(pulse, new System.Numerics.Vector3(0.8f, 0.8f, 1), 0.5f).SetLoopPingPong();
        t.StepSeconds(0.5);
        Assert.Equal(0.8f, pulse.Transform.LocalScale.X, 2);
        t.StepSeconds(0.5);
        Assert.Equal(1f, pulse.Transform.LocalScale.X, 2);
        Assert.True(Tween.IsTweening(pulse));
    }
}
