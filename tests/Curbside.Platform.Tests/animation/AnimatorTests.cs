/*
 * Tests how Animator, AnimatorController and FigureRig turn parameters into a visible pose. Walker
 * builds a controller whose states differ only in head angle, and Figure puts it on a one-part
 * figure. A test sets triggers, integers or bools, steps the host, then reads the state's name and
 * the angle from HeadPitch. Parameters act on the next step, so an assert placed before it would
 * still see the old state. The last tests cover copying, culling by view and distance, and
 * allocation.
 */
using System.Numerics;
using Curbside.Platform.Animation;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Rendering;
using Xunit;
using ViewCamera = Curbside.Platform.Rendering.Camera;

namespace Curbside.Platform.Tests.Animation;

/// <summary>The animator's state machine on the headless host: triggers, integers, bools, cross-fades and copies.</summary>
[Collection("Engine")]
public sealed class AnimatorTests
{
    // each state tips the head by its own angle, so the pose tells which state shows
    private static PoseFunction HeadAt(float degrees) => (float _, float _, ref FigurePose p) => p.Set(FigureJoint.Head, degrees, 0f, 0f);

    /// <summary>A figure of one part, a box on its head, drawn by a parts renderer.</summary>
    private static (GameObject Figure, Animator Animator, FigureRig Rig) Figure(AnimatorController controller, string name = "figure")
    {
        var go = new GameObject(name);
        var rig = go.AddComponent<FigureRig>();
        // Offsets are relative to the parent joint, so the untilted head stands at 1 + 0.1 + 0.5 =
        // 1.6. The array is indexed by the joint's enum value.
        rig.JointOffsets[(int)FigureJoint.Hips] = new Vector3(0f, 1f, 0f);
        rig.JointOffsets[(int)FigureJoint.Spine] = new Vector3(0f, 0.1f, 0f);
        rig.JointOffsets[(int)FigureJoint.Head] = new Vector3(0f, 0.5f, 0f);
        // System.Numerics applies the left matrix first, so the cube shrinks and is then lifted by
        // the full 0.1. The other order would scale the lift as well, to 0.02.
        rig.Parts = [new FigurePart(FigureJoint.Head, Matrix4x4.CreateScale(0.2f) * Matrix4x4.CreateTranslation(0f, 0.1f, 0f))];
        var drawn = go.AddComponent<PartsRenderer>();
        // The renderer needs one part for each rig part, at the same index, because the rig writes
        // its placements into this array.
        drawn.Parts = [new RenderPart { Mesh = MeshFactory.UnitCube, Color = Color.White }];
        rig.Renderer = drawn;
        // Zero puts no distance limit on posing: in the out-of-view test a figure with this value,
        // 10 units ahead of the camera, still nods.
        rig.PoseDistance = 0f;
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return (go, animator, rig);
    }

    /// <summary>The head's tip forward, in degrees, as the rig last placed it.</summary>
    private static float HeadPitch(FigureRig rig)
    {
        // A turn about X by angle a makes the matrix's second row (0, cos a, sin a), so atan2 of
        // M23 and M22 gives a back. An even scale cancels out.
        var m = rig.JointMatrix(FigureJoint.Head);
        return MathF.Atan2(m.M23, m.M22) * 180f / MathF.PI;
    }

    /// <summary>Stand (default), Walk on "Go", and three idles on "Idle" chosen by "IdleType".</summary>
    private static AnimatorController Walker(float fade = 0f)
    {
        var c = new AnimatorController("walker");
        c.AddState("Stand", HeadAt(0f));
        var walk = c.AddState("Walk", HeadAt(10f));
        // Leaving from any state lets "Go" interrupt an idle as well as the default stand.
        c.AddAnyStateTransition(walk, fade).WhenTrigger("Go");
        for (var k = 0; k < 3; k++)
        {
            var idle = c.AddState($"Idle{k}", HeadAt(20f + 10f * k));
            // Both conditions must hold, and each idle wants a different integer, so at most one
            // matches. An IdleType outside 0 to 2 matches none and leaves the trigger set.
            c.AddAnyStateTransition(idle, fade).WhenTrigger("Idle").WhenInteger("IdleType", AnimatorConditionMode.IntEquals, k);
        }
        return c;
    }

    [Fact]
    public void ATriggerIsTakenOnceByTheTransitionThatAsksForIt()
    {
        using var t = HeadlessHarness.Open();
        Animator a = null!;
        FigureRig head = null!;
        // The animator and rig are assigned inside the scene's build lambda, so they are null
        // until it has run.
        t.Start("s", scene => (_, a, head) = Figure(Walker()));
        t.Step(2);
        Assert.Equal("Stand", a.CurrentStateName);
        a.SetTrigger("Go");
        t.Step(1);
        Assert.Equal("Walk", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("Go"));
        Assert.Equal(10f, HeadPitch(head), 3);
        t.Step(30);
        var walked = a.TimeInState;
        // 30 steps at 60 a second make 0.5 s. The step that entered Walk adds no time, or this
        // would read 31/60, about 0.517.
        Assert.Equal(0.5f, walked, 3);
        // fired again while walking: taken, and the walk carries on rather than starting over
        a.SetTrigger("Go");
        t.Step(1);
        Assert.False(a.IsTriggerSet("Go"));
        Assert.Equal("Walk", a.CurrentStateName);
        Assert.True(a.TimeInState > walked);
        // a trigger no transition asks for stays set until one does
        a.SetTrigger("Idle");
        // No idle accepts 7, so the trigger waits through three steps and is spent once the
        // integer becomes 1.
        a.SetInteger("IdleType", 7);
        t.Step(3);
        Assert.True(a.IsTriggerSet("Idle"));
        Assert.Equal("Walk", a.CurrentStateName);
        a.SetInteger("IdleType", 1);
        t.Step(1);
        Assert.Equal("Idle1", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("Idle"));
    }

    [Theory]
    [InlineData(0, "Idle0", 20f)]
    [InlineData(1, "Idle1", 30f)]
    [InlineData(2, "Idle2", 40f)]
    public void TheIntegerChoosesAmongTheIdles(int type, string state, float pitch)
    {
        using var t = HeadlessHarness.Open();
        Animator a = null!;
        FigureRig head = null!;
        t.Start("s", scene => (_, a, head) = Figure(Walker()));
        t.Step(1);
        a.SetTrigger("Go");
        t.Step(1);
        // Integer and trigger are both set before the step, so the transition sees them together.
        a.SetInteger("IdleType", type);
        a.SetTrigger("Idle");
        t.Step(1);
        Assert.Equal(state, a.CurrentStateName);
        Assert.Equal(pitch, HeadPitch(head), 3);
        // from that idle back to the walk and into another idle
        a.SetTrigger("Go");
        t.Step(1);
        // The remainder wraps the choice: type 2 goes on to Idle0, so each row enters two
        // different idles.
        a.SetInteger("IdleType", (type + 1) % 3);
        a.SetTrigger("Idle");
        t.Step(1);
        Assert.Equal($"Idle{(type + 1) % 3}", a.CurrentStateName);
    }

    [Fact]
    public void BoolsInPriorityOrderDecideAndFallBackToTheLastTransition()
    {
        var c = new AnimatorController("pedestrian");
        var idle = c.AddState("Idle", HeadAt(0f));
        var dead = c.AddState("Dead", HeadAt(80f));
        var walk = c.AddState("Walk", HeadAt(10f));
        c.AddAnyStateTransition(dead, 0f).WhenBool("Dead");
        c.AddAnyStateTransition(walk, 0f).WhenBool("Walk");
        // Without a condition this transition holds in any frame, so it must be added last. Placed
        // first, it would win over Dead and Walk.
        c.AddAnyStateTransition(idle, 0f);
        using var t = HeadlessHarness.Open();
        Animator a = null!;
        t.Start("s", scene => (_, a, _) = Figure(c));
        t.Step(1);
        a.SetBool("Walk", true);
        a.SetBool("Dead", true);
        // the first that holds decides, frame after frame: no flicker between the two
        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            t.Step(1);
            seen.Add(a.CurrentStateName!);
        }
        Assert.All(seen, s => Assert.Equal("Dead", s));
        a.SetBool("Dead", false);
        t.Step(2);
        Assert.Equal("Walk", a.CurrentStateName);
        a.SetBool("Walk", false);
        t.Step(2);
        Assert.Equal("Idle", a.CurrentStateName);
        // a state's own transitions come after those from any state
        c.AddTransition(idle, walk, 0f).WhenBool("Restless");
        // The unconditional transition to Idle is found before Idle's own list is reached, so
        // "Restless" can't start the walk.
        a.SetBool("Restless", true);
        t.Step(2);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void ACrossFadeBlendsFromTheShownPoseAndEndsOnTheNewOne()
    {
        using var t = HeadlessHarness.Open();
        Animator a = null!;
        FigureRig head = null!;
        // A fade of 0.5 s takes 30 steps at 60 a second.
        t.Start("s", scene => (_, a, head) = Figure(Walker(fade: 0.5f)));
        t.Step(2);
        a.SetInteger("IdleType", 2);
        a.SetTrigger("Idle");
        t.Step(1);
        Assert.True(a.IsInTransition);
        // The step that starts the fade still shows the old pose in full, so the head stays at
        // Stand's 0 degrees.
        Assert.Equal(0f, HeadPitch(head), 3);
        t.Step(15); // a quarter of a second: halfway
        // Halfway from 0 to Idle2's 40 degrees is 20.
        Assert.Equal(20f, HeadPitch(head), 2);
        t.Step(15);
        Assert.False(a.IsInTransition);
        Assert.Equal(40f, HeadPitch(head), 3);
    }

    [Fact]
    public void ACopyOfAnAnimatorSharesNoParametersOrStateWithItsTemplate()
    {
        using var t = HeadlessHarness.Open();
        t.Start("s", _ => { });
        var (template, original, _) = Figure(Walker());
        original.SetBool("Sitting", true);
        original.SetInteger("IdleType", 2);
        original.SetTrigger("Go");
        // While inactive the template's animator does not run, so its "Go" is still unspent when
        // the copy has used its own.
        template.SetActive(false);

        var copyObject = GameObject.Instantiate(template);
        copyObject.SetActive(true);
        var copy = copyObject.GetComponent<Animator>()!;
        Assert.True(copy.GetBool("Sitting"));
        Assert.Equal(2, copy.GetInteger("IdleType"));
        // The carried-over values are checked first and changed only on the copy; a shared
        // parameter store would show up in the template's asserts below.
        copy.SetBool("Sitting", false);
        copy.SetInteger("IdleType", 0);
        copy.SetBool("Dancing", true);
        t.Step(1);
        // the copy took its own trigger; the template's is still set
        Assert.Equal("Walk", copy.CurrentStateName);
        Assert.False(copy.IsTriggerSet("Go"));
        Assert.True(original.IsTriggerSet("Go"));
        Assert.True(original.GetBool("Sitting"));
        Assert.Equal(2, original.GetInteger("IdleType"));
        Assert.False(original.GetBool("Dancing"));
        // and the copy poses its own parts: the walk tips its head, the template's still stands
        var copyRig = copyObject.GetComponent<FigureRig>()!;
        // The copied rig must point at the copy's renderer, with a parts array of its own.
        // Otherwise posing the copy would move the template's parts.
        Assert.Same(copyObject.GetComponent<PartsRenderer>(), copyRig.Renderer);
        Assert.NotSame(template.GetComponent<PartsRenderer>()!.Parts, copyRig.Renderer!.Parts);
        Assert.Equal(10f, HeadPitch(copyRig), 3);
        Assert.Equal(0f, HeadPitch(template.GetComponent<FigureRig>()!), 3);
    }

    [Fact]
    public void AFigureOutOfViewKeepsItsPoseAndAFarOneIsNotDrawn()
    {
        var c = new AnimatorController("nod");
        // The angle grows by 20 degrees a second, so a pose that is still being updated gains
        // about 10 degrees in 30 steps.
        c.AddState("Nod", (float time, float _, ref FigurePose p) => p.Set(FigureJoint.Head, time * 20f, 0f, 0f));
        using var t = HeadlessHarness.Open();
        FigureRig ahead = null!, behind = null!, far = null!;
        FigureRig farRig = null!;
        t.Start("s", scene =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<ViewCamera>();
            GameObject f;
            (f, _, ahead) = Figure(c, "ahead");
            f.Transform.Position = new Vector3(0, 0, 10);
            (f, _, behind) = Figure(c, "behind");
            f.Transform.Position = new Vector3(0, 0, -10);
            (f, _, far) = Figure(c, "far");
            // At 150 this figure is beyond its HideDistance of 100, so its renderer is switched
            // off.
            f.Transform.Position = new Vector3(0, 0, 150);
            farRig = far;
            farRig.PoseDistance = 60f;
            farRig.HideDistance = 100f;
        });
        t.Step(1);
        var first = HeadPitch(behind);
        t.Step(30);
        Assert.Equal(first, HeadPitch(behind), 3);
        Assert.True(HeadPitch(ahead) > first + 5f);
        Assert.True(farRig.IsHidden);
        Assert.False(farRig.GetComponent<PartsRenderer>()!.Enabled);
        // At 40 the figure is inside both the pose limit of 60 and the hide limit of 100.
        farRig.Transform.Position = new Vector3(0, 0, 40);
        t.Step(1);
        Assert.False(farRig.IsHidden);
        Assert.True(farRig.GetComponent<PartsRenderer>()!.Enabled);
        // One step adds only a third of a degree, so passing 5 degrees shows that the state's time
        // ran on while the figure was hidden.
        Assert.True(HeadPitch(far) > first + 5f);
    }

    [Fact]
    public void AFrameOfManyPosedFiguresAllocatesNothing()
    {
        var c = Walker(fade: 0.3f);
        using var t = HeadlessHarness.Open();
        var animators = new List<Animator>();
        t.Start("s", scene =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<ViewCamera>();
            for (var i = 0; i < 40; i++)
            {
                var (f, a, _) = Figure(c, $"f{i}");
                f.Transform.Position = new Vector3(i - 20f, 0, 15f);
                animators.Add(a);
            }
        });
        void Round(int k)
        {
            // This loop runs inside the measured rounds, so it must not allocate either; foreach
            // over a List uses a struct enumerator.
            foreach (var a in animators)
            {
                a.SetInteger("IdleType", k % 3);
                a.SetTrigger(k % 2 == 0 ? "Go" : "Idle");
            }
            // 20 steps are a third of a second, longer than the 0.3 s fade, so a round's fade ends
            // before the next begins.
            t.Step(20);
        }
        // Six unmeasured rounds warm up the paths first: even rounds walk, and rounds 1, 3 and 5
        // enter Idle1, Idle0 and Idle2. The measured rounds repeat that cycle twice.
        for (var k = 0; k < 6; k++) Round(k);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var k = 0; k < 12; k++) Round(k);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
