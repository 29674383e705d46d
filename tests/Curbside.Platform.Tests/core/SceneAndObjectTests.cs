/*
 * Covers scene changes, copying of object templates, and the transform and Euler angle
 * mathematics. The loading tests register a builder, request the scene and step frames, because a
 * background load advances only as the host is stepped. The copying tests instantiate a template
 * whose component holds references, and check that those into the template's own hierarchy point
 * into the copy while those outside stay as they were. The mathematics is compared within small
 * tolerances, since the results are rounded floats.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Xunit;

namespace Curbside.Platform.Tests.Core;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which the static event list below relies
/// on.
/// </summary>
[Collection("Engine")]
public sealed class SceneAndObjectTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Static, so events from objects in different scenes land in one ordered list. It outlives
        /// a test, so a test that reads it must clear it first.
        /// </summary>
        public static readonly List<string> Events = new();
        public GameObject? Other;
        public Transform? Child;
        public GameObject[] Parts = Array.Empty<GameObject>();

        protected internal override void Awake() => Events.Add($"{Name}.Awake");
        protected internal override void Start() => Events.Add($"{Name}.Start");
        protected internal override void OnDisable() => Events.Add($"{Name}.OnDisable");
        protected internal override void OnDestroy() => Events.Add($"{Name}.OnDestroy");
    }

    /// <summary>
    /// Builds one object per slice and yields the share done, so four slices report 0.25, 0.5, 0.75
    /// and 1. As an iterator it creates an object only when the loader asks for the next slice.
    /// </summary>
    private static IEnumerable<float> Slices(Scene scene, int count)
    {
        for (var i = 0; i < count; i++)
        {
            new GameObject($"slice{i}").AddComponent<Probe>();
            yield return (i + 1) / (float)count;
        }
    }

    [Fact]
    public void BackgroundLoadBuildsInSlicesHoldsAtNinetyPercentAndActivatesWhenAllowed()
    {
        using var t = HeadlessHarness.Open();
        Probe.Events.Clear();
        t.Start("first", _ => new GameObject("old").AddComponent<Probe>());
        t.Host.Scenes.Register("next", s => Slices(s, 4));
        var keeper = new GameObject("keeper");
        keeper.AddComponent<Probe>();
        // Marks the object to survive the scene change, in contrast to "old", which must be
        // destroyed.
        GameObject.DontDestroyOnLoad(keeper);
        t.Step();

        var op = t.Host.Scenes.LoadSceneAsync("next")!;
        // Must be set before the next Step, or the load could activate as soon as it is built.
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            t.Step();
            // The builder's share is scaled by 0.85 and then by 0.9: the first slice gives 0.25 ×
            // 0.85 × 0.9 = 0.19125, the fourth 0.765. The fifth frame finishes the build, and the
            // sixth shows it holding at 0.9.
            seen.Add(op.Progress);
        }
        // the builder's four slices fill 85 % of the way to 90 %, the engine's finishing step (the physics' scenery
        // bodies, none here) the rest
        Assert.Equal(new[] { 0.19125f, 0.3825f, 0.57375f, 0.765f, 0.9f, 0.9f }, seen, (a, b) => MathF.Abs(a - b) < 1e-5f);
        Assert.Equal("first", t.Host.Scenes.ActiveScene.Name);
        Assert.DoesNotContain("slice0.Awake", Probe.Events); // built objects sleep until activation

        op.AllowSceneActivation = true;
        t.Step();
        Assert.True(op.IsDone);
        Assert.Equal("next", t.Host.Scenes.ActiveScene.Name);
        Assert.Contains("old.OnDestroy", Probe.Events);
        Assert.DoesNotContain("keeper.OnDestroy", Probe.Events);
        var awakes = Probe.Events.FindIndex(e => e == "slice3.Awake");
        var firstStart = Probe.Events.FindIndex(e => e == "slice0.Start");
        // The last slice must wake before the first one starts. FindIndex gives -1 when Start has
        // not run yet, which is allowed here because the following Step brings it.
        Assert.True(awakes >= 0 && (firstStart < 0 || awakes < firstStart));
        t.Step();
        Assert.Contains("slice0.Start", Probe.Events);
        Assert.NotNull(GameObject.Find("keeper"));
    }

    [Fact]
    public void UnknownScenesAreRefusedWithAMessage()
    {
        using var t = HeadlessHarness.Open();
        t.Start("only", _ => { });
        Assert.Null(t.Host.Scenes.LoadSceneAsync("Nowhere"));
        Assert.False(t.Host.Scenes.LoadScene(null));
        // Both the unknown name and the null name must leave a message, so two lines are expected.
        Assert.Equal(2, t.LogLines.Count(l => l.Contains("No scene named")));
    }

    [Fact]
    public void TemplateCopiesRemapReferencesIntoTheCopy()
    {
        using var t = HeadlessHarness.Open();
        t.Start("s", _ => { });
        var template = new GameObject("car") { Tag = "AICARS" };
        var wheel = new GameObject("wheel") { Tag = "Tyre" };
        wheel.Transform.SetParent(template.Transform, false);
        var outside = new GameObject("outside");
        var probe = template.AddComponent<Probe>();
        probe.Child = wheel.Transform;
        probe.Other = outside;
        // Mixes an object inside the template with one outside, to show that array elements are
        // remapped one by one.
        probe.Parts = new[] { wheel, outside };
        // Hiding the template also keeps its wheel out of the tag search at the end.
        template.SetActive(false);

        var copy = GameObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        copy.SetActive(true);
        var cp = copy.GetComponent<Probe>()!;
        Assert.NotSame(probe, cp);
        Assert.Same(copy.Transform.GetChild(0), cp.Child);
        Assert.Same(outside, cp.Other);
        Assert.Same(copy.Transform.GetChild(0).GameObject, cp.Parts[0]);
        // The template's own array must still hold its own wheel, so remapping may not write into
        // a shared array.
        Assert.Same(wheel, probe.Parts[0]);
        Assert.Equal("Tyre", copy.Transform.GetChild(0).GameObject.Tag);
        Assert.Equal(5f, copy.Transform.Position.X);
        // the inactive template is not found by tag; the copy's wheel is
        Assert.Same(copy.Transform.GetChild(0).GameObject, Assert.Single(GameObject.FindGameObjectsWithTag("Tyre")));
    }

    private sealed class WithWorkingList : Component
    {
        public readonly List<Transform> Found = new();
        public readonly float[] Values = { 1f };
    }

    [Fact]
    public void CopiesGetTheirOwnListsEvenReadonlyOnes()
    {
        using var t = HeadlessHarness.Open();
        t.Start("s", _ => { });
        var template = new GameObject("t");
        var own = template.AddComponent<WithWorkingList>();
        // A reference to the template itself, which must become a reference to the copy.
        own.Found.Add(template.Transform);
        var copy = GameObject.Instantiate(template).GetComponent<WithWorkingList>()!;
        Assert.NotSame(own.Found, copy.Found);
        Assert.Same(copy.Transform, Assert.Single(copy.Found));
        // Writing through the copy and reading the template shows that the array is not shared.
        copy.Values[0] = 2f;
        Assert.Equal(1f, own.Values[0]);
    }

    private sealed class WithWorkingTables : Component
    {
        /// <summary>
        /// The comparer ignores case, so a copy made with a default comparer would fail the
        /// lower-case lookup in the test.
        /// </summary>
        public readonly Dictionary<string, GameObject> Named = new(StringComparer.OrdinalIgnoreCase);
        public readonly HashSet<Transform> Seen = new();
        public readonly Dictionary<string, int> Counts = new();
    }

    [Fact]
    public void CopiesGetTheirOwnDictionariesAndSetsWithReferencesRemapped()
    {
        using var t = HeadlessHarness.Open();
        t.Start("s", _ => { });
        var template = new GameObject("t");
        var child = new GameObject("c");
        child.Transform.SetParent(template.Transform, false);
        var outside = new GameObject("outside");
        var own = template.AddComponent<WithWorkingTables>();
        own.Named["Child"] = child;
        own.Named["Outside"] = outside;
        own.Seen.Add(child.Transform);
        own.Counts["laps"] = 3;

        var copyObject = GameObject.Instantiate(template);
        var copy = copyObject.GetComponent<WithWorkingTables>()!;
        Assert.NotSame(own.Named, copy.Named);
        Assert.NotSame(own.Seen, copy.Seen);
        Assert.NotSame(own.Counts, copy.Counts);
        Assert.Same(copyObject.Transform.GetChild(0).GameObject, copy.Named["child"]); // the comparer came along
        Assert.Same(outside, copy.Named["Outside"]);
        Assert.Same(copyObject.Transform.GetChild(0), Assert.Single(copy.Seen));
        copy.Counts["laps"] = 1;
        // Emptying the copy's set must leave the template's entry in place.
        copy.Seen.Clear();
        Assert.Equal(3, own.Counts["laps"]);
        Assert.Same(child.Transform, Assert.Single(own.Seen));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(350f, 270f, 5f)]
    [InlineData(0f, 180f, 0f)]
    public void EulerAnglesReadBackInZeroTo360(float x, float y, float z)
    {
        var e = Mathf.ToEuler(Mathf.Euler(x, y, z));
        var back = Mathf.Euler(e);
        var q = Mathf.Euler(x, y, z);
        // Compares rotations, not angles, because different angle triples can describe the same
        // rotation. The absolute value is needed because q and -q are the same rotation too. The
        // limit of 0.9999 allows an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(back, q)) > 0.9999f);
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
    }

    [Fact]
    public void TransformsFollowTheirParentsAndDirectionsMatchTheAxes()
    {
        using var t = HeadlessHarness.Open();
        t.Start("s", _ => { });
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        parent.Transform.Rotation = Mathf.Euler(0, 90, 0);
        parent.Transform.Position = new Vector3(10, 0, 0);
        // A yaw of 90 degrees turns +Z into +X, so the child's local (0, 0, 2) becomes (2, 0, 0),
        // and the parent's position brings it to (12, 0, 0).
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, parent.Transform.Forward) < 1e-5f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, parent.Transform.Right) < 1e-5f);
        // The target lies straight along +Z from the child in world space. The result must ignore
        // the parent's turn, so LookAt has to work in world coordinates.
        child.Transform.LookAt(new Vector3(12, 0, 10));
        Assert.True(Vector3.Distance(Vector3.UnitZ, child.Transform.Forward) < 1e-4f);
    }
}
