using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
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

        private void Scheduled() => Calls.Add($"{Id}.Scheduled");

        private System.Collections.IEnumerator Sequence()
        {
            Calls.Add($"{Id}.Sequence0");
            yield return null;
            Calls.Add($"{Id}.Sequence1");
        }
    }

    [Fact]
    public void TwoFramesRunTheDocumentedOrder()
    {
        using var t = HeadlessHarness.Open(50);
        var calls = new List<string>();
        t.Start("order", _ =>
        {
            new GameObject("a").AddComponent<Recorder>().Calls = calls;
            var b = new GameObject("b").AddComponent<Recorder>();
            b.Calls = calls;
            b.Id = "b";
        });
        t.Step(2);
        var expected = new[]
        {
            // waking the scene: every Awake/OnEnable before any Start
            ".Awake", ".OnEnable", "b.Awake", "b.OnEnable",
            // frame 1: Start (which starts the sequence up to its first yield), fixed step, Update, due calls, LateUpdate
            ".Start", ".Sequence0", "b.Start", "b.Sequence0",
            ".FixedUpdate", "b.FixedUpdate",
            ".Update", "b.Update",
            ".Scheduled", "b.Scheduled",
            ".LateUpdate", "b.LateUpdate",
            // frame 2: the sequence resumes after Update, in the scheduled-work phase
            ".FixedUpdate", "b.FixedUpdate",
            ".Update", "b.Update",
            ".Sequence1", "b.Sequence1",
            ".LateUpdate", "b.LateUpdate",
        };
        Assert.Equal(expected, calls);
    }
}
