using System.Numerics;
using Curbside.Platform.Ads;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Physics;
using Curbside.Platform.Tweening;
using Curbside.Platform.Ui;
using Xunit;

namespace Curbside.Platform.Tests.Core;

[Collection("Engine")]
public sealed class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls = null!;
        public string Id = "";

        protected internal override void Awake() => Calls.Add($"{Id}.Awake");
        protected internal override void OnEnable() => Calls.Add($"{Id}.OnEnable");
        protected internal override void Start()
        {
            Calls.Add($"{Id}.Start");
            Invoke(Scheduled, 0f);
            StartCoroutine(Sequence());
        }

        protected internal override void FixedUpdate() => Calls.Add($"{Id}.FixedUpdate");
        protected internal override void Update() => Calls.Add($"{Id}.Update");
        protected internal override void LateUpdate() => Calls.Add($"{Id}.LateUpdate");
        protected internal override void OnDisable() => Calls.Add($"{Id}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{Id}.OnDestroy");

        private void Scheduled() => Calls.Add($"{Id}.Scheduled");

        private System.Collections.IEnumerator Sequence()
        {
            Calls.Add($"{Id}.Sequence0");
            yield return null;
            Calls.Add($"{Id}.Sequence1");
        }
    }

    /// <summary>Hears only when a collider comes into or leaves its object's volume.</summary>
    private sealed class TriggerProbe : Component
    {
        public List<string> Calls = null!;
        public string Id = "";

        protected internal override void OnTriggerEnter(Collider other) => Calls.Add($"{Id}.TriggerEnter");
        protected internal override void OnTriggerExit(Collider other) => Calls.Add($"{Id}.TriggerExit");
    }

    private static Recorder Record(List<string> calls, string name, string id)
    {
        var r = new GameObject(name).AddComponent<Recorder>();
        r.Calls = calls;
        r.Id = id;
        return r;
    }

    private static void Probe(List<string> calls, string id, Vector3 at, bool trigger)
    {
        var go = new GameObject(id);
        go.Transform.Position = at;
        if (!trigger) go.AddComponent<Rigidbody>().IsKinematic = true;
        var box = go.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        box.IsTrigger = trigger;
        var probe = go.AddComponent<TriggerProbe>();
        probe.Calls = calls;
        probe.Id = id;
    }

    [Fact]
    public void ThreeFramesRunTheDocumentedOrder()
    {
        using var t = HeadlessHarness.Open(50); // one fixed step a frame
        var calls = new List<string>();
        t.Register("next", _ => Record(calls, "c", "c"));
        Recorder a = null!;
        t.Start("order", _ =>
        {
            a = Record(calls, "a", "");
            Record(calls, "b", "b");
            Probe(calls, "zone", Vector3.Zero, trigger: true);
            Probe(calls, "mover", new Vector3(0.5f, 0, 0), trigger: false);
            var canvas = new GameObject("canvas");
            canvas.AddComponent<RectTransform>().Stretch();
            canvas.AddComponent<Canvas>();
            var go = new GameObject("Go");
            go.Transform.SetParent(canvas.Transform, false);
            go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero);
            go.AddComponent<Image>();
            go.AddComponent<Button>().AddListener(() => calls.Add("Go.Click"));
        });
        // a tween of one frame, and a rewarded advert whose load and countdown take a frame each
        Tween.Value(a.GameObject, 0f, 1f, 0.02f, _ => calls.Add("tween.Update")).SetOnComplete(() => calls.Add("tween.Complete"));
        var ads = new AdsLayer(new AdContent(), enabled: false) { RewardedLoadSeconds = 0.02, RewardedCountdownSeconds = 0.02 };
        t.Host.InstallAds(ads);
        ads.Initialize("app", "rewarded");

        t.Step();
        Assert.True(ads.ShowRewarded(() => calls.Add("ad.Rewarded")));
        t.Press("Go");
        t.Step();
        t.Host.Scenes.LoadScene("next");
        t.Step();

        var expected = new[]
        {
            // waking the scene: every Awake/OnEnable before any Start
            ".Awake", ".OnEnable", "b.Awake", "b.OnEnable",
            // frame 1: 2. Start (which runs the sequence up to its first yield); 3. FixedUpdate, the physics step
            // and its trigger calls; 4. Update; 5. due calls, then tweens; 6. LateUpdate
            ".Start", ".Sequence0", "b.Start", "b.Sequence0",
            ".FixedUpdate", "b.FixedUpdate", "zone.TriggerEnter", "mover.TriggerEnter",
            ".Update", "b.Update",
            ".Scheduled", "b.Scheduled", "tween.Update", "tween.Complete",
            ".LateUpdate", "b.LateUpdate",
            // frame 2: 1. the advert's countdown ends; 3. fixed step (the pair stays: no call); 4. the press lands
            // before Update; 5. the sequences resume
            "ad.Rewarded",
            ".FixedUpdate", "b.FixedUpdate",
            "Go.Click", ".Update", "b.Update",
            ".Sequence1", "b.Sequence1",
            ".LateUpdate", "b.LateUpdate",
            // frame 3: 1. the scene change asked for during frame 2: the old scene goes, the new one wakes
            ".OnDisable", ".OnDestroy", "b.OnDisable", "b.OnDestroy", "c.Awake", "c.OnEnable",
            "c.Start", "c.Sequence0", "c.FixedUpdate", "c.Update", "c.Scheduled", "c.LateUpdate",
        };
        Assert.Equal(expected, calls);
    }
}
