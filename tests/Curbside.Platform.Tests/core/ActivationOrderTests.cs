/*
 * Exercises the moment a hierarchy turns active, using two small components: one that searches by
 * tag and may hide an object in its Awake, and one that only records that it woke. Two tests go
 * through a scene start and one through SetActive on a hidden parent. The components are
 * configured after AddComponent, which works only because their Awake is held back until the scene
 * is built or the parent is shown.
 */
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Xunit;

namespace Curbside.Platform.Tests.Core;

/// <summary>
/// A hierarchy becomes active as a whole before any of it wakes: an Awake finds by tag its own children and every
/// other object of the scene, and what an Awake hides before it woke stays asleep.
/// </summary>
[Collection("Engine")]
public sealed class ActivationOrderTests
{
    private sealed class TagLookup : Component
    {
        public string[] Tags = Array.Empty<string>();
        public readonly List<string> Found = new();
        public GameObject? HideOnAwake;

        protected internal override void Awake()
        {
            // A tag that finds nothing is logged as "-", so Found keeps one entry per tag, in the
            // order of Tags.
            foreach (var tag in Tags) Found.Add(GameObject.FindWithTag(tag)?.Name ?? "-");
            HideOnAwake?.SetActive(false);
        }
    }

    private sealed class Sleeper : Component
    {
        public bool Woke;
        protected internal override void Awake() => Woke = true;
    }

    [Fact]
    public void AnAwakeInANewSceneFindsItsChildrenAndLaterObjectsByTag()
    {
        using var t = HeadlessHarness.Open();
        TagLookup lookup = null!;
        t.Start("s", _ =>
        {
            var rig = new GameObject("Rig");
            lookup = rig.AddComponent<TagLookup>();
            lookup.Tags = ["ChildMarker", "DeepMarker", "LaterRoot", "Hidden"];
            var child = new GameObject("Child") { Tag = "ChildMarker" };
            child.Transform.SetParent(rig.Transform, false);
            var deep = new GameObject("Deep") { Tag = "DeepMarker" };
            deep.Transform.SetParent(child.Transform, false);
            new GameObject("Later") { Tag = "LaterRoot" }.AddComponent<Sleeper>();
            // Inactive when the scene wakes, so the search for its tag must fail and give the
            // final "-".
            new GameObject("Off") { Tag = "Hidden" }.SetActive(false);
        });
        Assert.Equal(new[] { "Child", "Deep", "Later", "-" }, lookup.Found);
    }

    [Fact]
    public void ShowingAParentLetsItsAwakeFindItsChildren()
    {
        using var t = HeadlessHarness.Open();
        t.Start("s", _ => { });
        var parent = new GameObject("Parent");
        // Hidden before the component is added, which keeps Awake from running until Tags is set
        // and the child is attached.
        parent.SetActive(false);
        var lookup = parent.AddComponent<TagLookup>();
        lookup.Tags = ["ChildMarker"];
        new GameObject("Child") { Tag = "ChildMarker" }.Transform.SetParent(parent.Transform, false);

        // Awake runs inside this call: the result is checked with no frame stepped in between.
        parent.SetActive(true);
        Assert.Equal(new[] { "Child" }, lookup.Found);
    }

    [Fact]
    public void AChildHiddenByItsParentsAwakeNeverWakes()
    {
        using var t = HeadlessHarness.Open();
        Sleeper sleeper = null!, sibling = null!;
        t.Start("s", _ =>
        {
            var parent = new GameObject("Parent");
            var lookup = parent.AddComponent<TagLookup>();
            var child = new GameObject("Child");
            child.Transform.SetParent(parent.Transform, false);
            sleeper = child.AddComponent<Sleeper>();
            var other = new GameObject("Other");
            other.Transform.SetParent(parent.Transform, false);
            sibling = other.AddComponent<Sleeper>();
            lookup.HideOnAwake = child;
        });
        // A full frame gives a late wake its chance to happen before the checks.
        t.Step();
        Assert.False(sleeper.Woke);
        Assert.False(sleeper.GameObject.ActiveInHierarchy);
        // The sibling proves that hiding one child leaves the rest of the waking hierarchy alone.
        Assert.True(sibling.Woke);
    }
}
