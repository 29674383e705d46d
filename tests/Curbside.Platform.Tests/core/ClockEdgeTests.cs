/*
 * Covers time arithmetic in GameClock and FixedFrameRate, and what the scheduler, coroutines and
 * tweens do with extreme delays, stops by name and destroyed owners. The tests on components share
 * one pattern: the scene start creates the component, the test sets its fields, and the first Step
 * runs its Start, which reads them. Fields set after that first Step come too late for Start.
 * Results are read from the component's log and from Engine.Scheduler and Engine.Coroutines.
 */
using System.Collections;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Tweening;
using Xunit;

namespace Curbside.Platform.Tests.Core;

/// <summary>The clock at its edges: the longest frame, rates that do not divide the tick rate, waits that never end.</summary>
[Collection("Engine")]
public sealed class ClockEdgeTests
{
    [Fact]
    public void ALongFrameIsCutToExactlyAThirdOfASecond()
    {
        var clock = new GameClock();
        clock.Advance(GameClock.TicksPerSecond * 2);
        Assert.Equal(GameClock.TicksPerSecond / 3, clock.Now);
        Assert.Equal(GameClock.TicksPerSecond / 3, clock.UnscaledNow);
        // One tick over the limit is cut as well, so two capped frames add up to two thirds of a
        // second.
        clock.Advance(GameClock.MaxFrameTicks + 1);
        Assert.Equal(2 * GameClock.TicksPerSecond / 3, clock.Now);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(13)]
    [InlineData(33)]
    [InlineData(165)]
    [InlineData(60)]
    [InlineData(144)]
    public void AnyFixedFrameRateAddsUpToExactlyOneSecondPerSecondOfFrames(int fps)
    {
        using var t = HeadlessHarness.Open(fps);
        t.Start("s", _ => { });
        t.Step(fps);
        Assert.Equal(GameClock.TicksPerSecond, t.Host.Clock.Now);
        // Three more seconds would expose a remainder lost or counted twice at the one-second
        // mark.
        t.Step(3 * fps);
        Assert.Equal(4 * GameClock.TicksPerSecond, t.Host.Clock.Now);
        Assert.Equal(4.0, t.Host.Clock.NowSeconds);
    }

    [Fact]
    public void FixedFramesDifferByAtMostOneTickAndNoneIsEmpty()
    {
        var rate = new FixedFrameRate(13);
        // 26 frames at 13 a second are two whole seconds, so the ticks left over by the division
        // must be spread over the frames without loss.
        var lengths = Enumerable.Range(0, 26).Select(_ => rate.NextFrameTicks()).ToArray();
        Assert.Equal(2 * GameClock.TicksPerSecond, lengths.Sum());
        Assert.True(lengths.Max() - lengths.Min() <= 1);
        Assert.Throws<ArgumentOutOfRangeException>(() => new FixedFrameRate(0));
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.MaxValue)]
    [InlineData(1e12f)] // beyond the clock's range of about 400 years
    [InlineData(float.NaN)]
    public void AWaitThatCannotEndNeverFires(float seconds)
    {
        using var t = HeadlessHarness.Open();
        Never n = null!;
        t.Start("s", _ => n = new GameObject("n").AddComponent<Never>());
        // Set after the component exists but before the first Step, since Start reads it in frame
        // 1.
        n.Seconds = seconds;
        t.Step(120);
        Assert.Equal(new[] { "repeat@1" }, n.Log); // the first call of the repeat was due at once; the next never
        Assert.True(n.IsInvoking(nameof(Never.Fire)));
        Assert.True(Engine.Coroutines.IsRunning(n, nameof(Never.Wait)));
        Assert.True(Tween.IsTweening(n.GameObject));
        // The delayed tween must not have called its setter with anything but the starting 0.
        Assert.Equal(0f, n.TweenedValue);
        if (float.IsNaN(seconds)) Assert.Contains(t.LogLines, l => l.Contains("not a number") && l.Contains(nameof(Never.Fire)));
    }

    /// <summary>
    /// Hands the same Seconds to each kind of delay: a single call, the interval of a repeat, a
    /// coroutine wait and a tween's delay. Log entries carry the frame number, so a test can tell
    /// when each one fired.
    /// </summary>
    private sealed class Never : Component
    {
        public float Seconds;
        public readonly List<string> Log = new();
        public float TweenedValue;

        protected internal override void Start()
        {
            Invoke(Fire, Seconds);
            InvokeRepeating(Repeat, 0f, Seconds);
            StartCoroutine(Wait());
            Tween.Value(GameObject, 0f, 1f, 0.1f, v => TweenedValue = v).SetDelay(Seconds);
        }

        public void Fire() => Log.Add($"fire@{GameTime.FrameCount}");
        private void Repeat() => Log.Add($"repeat@{GameTime.FrameCount}");

        public IEnumerator Wait()
        {
            yield return new WaitForSeconds(Seconds);
            Log.Add($"wait@{GameTime.FrameCount}");
        }
    }

    [Fact]
    public void ASequenceWrittenAsALocalFunctionStopsByItsName()
    {
        using var t = HeadlessHarness.Open();
        Blinker b = null!;
        t.Start("s", _ => b = new GameObject("b").AddComponent<Blinker>());
        t.Step();
        Assert.True(Engine.Coroutines.IsRunning(b, "Blink"));
        // Stops the sequence by the local function's own name, before its 0.1 s wait has ended.
        b.StopCoroutine("Blink");
        Assert.False(Engine.Coroutines.IsRunning(b, "Blink"));
        t.Step(30);
        Assert.Equal(0, b.Blinks);
    }

    private sealed class Blinker : Component
    {
        public int Blinks;

        protected internal override void Start()
        {
            IEnumerator Blink()
            {
                yield return new WaitForSeconds(0.1f);
                Blinks++;
            }
            StartCoroutine(Blink());
        }
    }

    [Fact]
    public void ARepeatingCallOnADestroyedComponentIsNotKept()
    {
        using var t = HeadlessHarness.Open();
        Never n = null!;
        t.Start("s", _ => n = new GameObject("n").AddComponent<Never>());
        n.Seconds = 0.1f;
        // With 0.1 s the call made in frame 1 fires on frame 7, so everything Start scheduled has
        // had its turn before the object is destroyed.
        t.Step(10);
        GameObject.Destroy(n.GameObject);
        Assert.Equal(0, Engine.Scheduler.Count);
        // a call scheduled through a reference kept past the destruction could never run: it does not stay
        n.InvokeRepeating(n.Fire, 0f, 0.1f);
        n.Invoke(n.Fire, 0.2f);
        Assert.Equal(0, Engine.Scheduler.Count);
        Assert.False(n.IsInvoking());
        t.Step(30);
        // Skips the five characters of "fire@" to read the frame. The call from Start may have
        // fired by frame 10, but nothing may fire later.
        Assert.DoesNotContain(n.Log, l => l.StartsWith("fire@", StringComparison.Ordinal) && int.Parse(l[5..]) > 10);
    }
}
