/*
 * Runs the popup and menu page animators on a small scene made in code, and checks the exact frame
 * on which each effect lands. Build must come first: it opens the session and fills the root,
 * parts and backdrop fields that the animators are then wired to. The tests start the entry or
 * exit coroutine on a separate Caller object and step the session. They watch the static game or
 * menu state, the scales and colours, and whether the root is still active.
 */
using System.Numerics;
using Curbside.Hud;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Hud;

/// <summary>The popup and page animators: when they hand over the state, and what they leave on screen.</summary>
[Collection("Engine")]
public sealed class PopupAnimationTests : IDisposable
{
    private GameSession? _session;
    private GameObject _root = null!;
    private GameObject[] _parts = Array.Empty<GameObject>();
    private Image? _backdrop;
    private Caller _caller = null!;

    public void Dispose() => _session?.Dispose();

    /// <summary>
    /// Empty on purpose: it only gives the tests a component to start coroutines on, apart from the
    /// popup root that the exit animations deactivate.
    /// </summary>
    private sealed class Caller : Component
    {
    }

    private void Build(int fps, int parts, bool backdrop)
    {
        _session = GameSession.Open(fps);
        // An iterator's body runs only as it is enumerated, so the fields set in here can be
        // relied on only after Build has returned.
        IEnumerable<float> Scene(Scene s)
        {
            _caller = new GameObject("Caller").AddComponent<Caller>();
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            _root = new GameObject("Popup");
            _root.Transform.SetParent(canvas.Transform, false);
            _root.AddComponent<RectTransform>().Stretch();
            if (backdrop)
            {
                var bg = new GameObject("Backdrop");
                bg.Transform.SetParent(_root.Transform, false);
                bg.AddComponent<RectTransform>().Stretch();
                _backdrop = bg.AddComponent<Image>();
                // Any colour but white will do, since a later test expects the entry animation to
                // leave the backdrop white.
                _backdrop.Color = Color.FromHex(0x223344);
            }
            _parts = new GameObject[parts];
            for (var i = 0; i < parts; i++)
            {
                _parts[i] = new GameObject("Part" + i);
                _parts[i].Transform.SetParent(_root.Transform, false);
                _parts[i].AddComponent<RectTransform>();
            }
            yield return 1f;
        }
        _session.Start("Fixture", Scene);
        _session.Step();
    }

    /// <summary>
    /// Needs the objects Build made. Without a backdrop BG_panel is null, which the animator has to
    /// accept.
    /// </summary>
    private PopUpAnimationEffects InLevelAnimator()
    {
        var a = _root.AddComponent<PopUpAnimationEffects>();
        a.PopUpObjects = _parts;
        a.BG_panel = _backdrop?.GameObject;
        return a;
    }

    [Theory]
    [InlineData(60)]
    [InlineData(50)]
    public void APopupWithThreePartsSetsItsState0Point405SecondsAfterEntryToTheFrame(int fps)
    {
        Build(fps, 3, backdrop: true);
        var popup = InLevelAnimator();
        StaticVAriables.mGameState = eGAME_STATE.None;
        _caller.StartCoroutine(popup.OnEntryAnimation(eGAME_STATE.Pause));

        // 0.405 s is 0.3 s plus 0.035 s for each of three parts. That is 24.3 frames at 60 fps and
        // 20.25 at 50, so the state is due on frames 25 and 21.
        var expected = Frames.ToReach(0.405, fps);
        // Stopping one frame short and then taking a single step catches a state that comes early
        // as well as one that comes late.
        _session!.Step(expected - 1);
        Assert.Equal(eGAME_STATE.None, StaticVAriables.mGameState);
        _session.Step();
        Assert.Equal(eGAME_STATE.Pause, StaticVAriables.mGameState);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(50)]
    [InlineData(144)]
    public void ThePartsBeginToScaleIn0Point035SecondsApartEachOnItsFrame(int fps)
    {
        Build(fps, 4, backdrop: true);
        var popup = InLevelAnimator();
        _caller.StartCoroutine(popup.OnEntryAnimation(eGAME_STATE.Pause));

        // part i starts 0.1 + 0.15 + 0.035 i s after the entry began
        var started = new int[_parts.Length];
        // Frames count from 1 because 0 in the array marks a part not yet seen moving. The loop
        // ends once no 0 is left, or after one second if a part never starts.
        for (var frame = 1; frame <= fps && started.Contains(0); frame++)
        {
            _session!.Step();
            for (var i = 0; i < _parts.Length; i++)
            {
                if (started[i] == 0 && Curbside.Platform.Tweening.Tween.IsTweening(_parts[i])) started[i] = frame;
            }
        }
        // At 60 fps the starts at 0.25, 0.285, 0.32 and 0.355 s fall on frames 15, 18, 20 and 22.
        // The gaps are uneven because each time is rounded up to a frame by itself, not added to
        // the frame before.
        var expected = Enumerable.Range(0, _parts.Length).Select(i => Frames.ToReach(0.25 + 0.035 * i, fps)).ToArray();
        Assert.Equal(expected, started);
    }

    [Theory]
    [InlineData(0, false, 0.3)]
    [InlineData(0, true, 0.3)]
    [InlineData(3, false, 0.405)]
    [InlineData(5, true, 0.475)]
    public void PopupStateArrivesOnTimeWithOrWithoutBackdropAndParts(int parts, bool backdrop, double seconds)
    {
        Build(60, parts, backdrop);
        var popup = InLevelAnimator();
        StaticVAriables.mGameState = eGAME_STATE.None;
        // No step is taken before the next checks, so the coroutine must set its starting sizes
        // and transparency within this call. Otherwise the popup could flash at full size for a
        // frame.
        _caller.StartCoroutine(popup.OnEntryAnimation(eGAME_STATE.Instruction));

        // the parts start at zero size and the backdrop invisible
        foreach (var p in _parts) Assert.Equal(Vector3.Zero, p.Transform.LocalScale);
        if (_backdrop != null) Assert.Equal(0f, _backdrop.Color.A);

        var frames = Frames.Until(_session!, () => StaticVAriables.mGameState == eGAME_STATE.Instruction);
        Assert.Equal(Frames.ToReach(seconds, 60), frames);

        // The last part starts 0.085 s before the state arrives, so these 0.2 s give it 0.285 s in
        // all to reach full size.
        _session!.StepSeconds(0.2);
        foreach (var p in _parts) Assert.Equal(1f, p.Transform.LocalScale.X, 3);
        if (_backdrop != null) Assert.Equal(Color.White, _backdrop.Color);
    }

    [Fact]
    public void PopupExitHidesTheRootAfter0Point3Seconds()
    {
        Build(60, 2, backdrop: true);
        var popup = InLevelAnimator();
        _caller.StartCoroutine(popup.OnExitAnimation());
        // 0.3 s is 18 frames: after 17 the root must still be there, and the 18th hides it.
        _session!.Step(Frames.ToReach(0.3, 60) - 1);
        Assert.True(_root.ActiveSelf);
        _session.Step();
        Assert.False(_root.ActiveSelf);
    }

    /// <summary>
    /// Two openings a few frames apart (the level's own and a press of its instruction line), closed after the first
    /// has handed over its state: the second must not hand it over again once the popup is going, or the level is
    /// left in the popup's state with nothing on screen to leave it by.
    /// </summary>
    [Fact]
    public void AnOpeningStillRunningWhenThePopupClosesHandsOverNoState()
    {
        Build(60, 3, backdrop: true);
        var popup = InLevelAnimator();
        StaticVAriables.mGameState = eGAME_STATE.None;
        _caller.StartCoroutine(popup.OnEntryAnimation(eGAME_STATE.Instruction));
        _session!.Step(6);
        _caller.StartCoroutine(popup.OnEntryAnimation(eGAME_STATE.Instruction));
        // The first opening ends here, on frame 25. The second began on frame 6 and would hand
        // over its state on frame 31.
        _session.Step(Frames.ToReach(0.405, 60) - 6);
        Assert.Equal(eGAME_STATE.Instruction, StaticVAriables.mGameState);

        StaticVAriables.mGameState = eGAME_STATE.GamePlay;
        _caller.StartCoroutine(popup.OnExitAnimation());
        // The exit hides the root 18 frames after it starts, so frame 31 comes while the popup is
        // still active. The second opening must therefore be stopped by the closing itself and not
        // by the root going inactive.
        _session.StepSeconds(1);

        Assert.Equal(eGAME_STATE.GamePlay, StaticVAriables.mGameState);
        Assert.False(_root.ActiveSelf);
    }

    [Fact]
    public void PopupEntryRemovesATweenRunningOnItsRoot()
    {
        Build(60, 1, backdrop: false);
        var popup = InLevelAnimator();
        var completed = false;
        Curbside.Platform.Tweening.Tween.Scale(_root, new Vector3(2f), 5f).SetOnComplete(() => completed = true);
        _caller.StartCoroutine(popup.OnEntryAnimation(eGAME_STATE.Pause));
        Assert.False(Curbside.Platform.Tweening.Tween.IsTweening(_root));
        // Six seconds outlast the tween's five, so a tween that was still alive would have called
        // its completion by now.
        _session!.StepSeconds(6);
        Assert.False(completed);
    }

    [Theory]
    [InlineData(4, 0.45)]
    [InlineData(3, 0.35)]
    [InlineData(0, 0.05)]
    public void AMenuPageSetsTheMenuStateAfterItsLastPartHasStarted(int parts, double seconds)
    {
        // The expected time is 0.05 s plus 0.1 s for each part, so four parts give 0.45 s and an
        // empty page still waits 0.05 s.
        Build(60, parts, backdrop: true);
        var page = _root.AddComponent<MenuPopupAnimationEffect>();
        page.PouUpobjects = _parts;
        page.go_BGpanel = _backdrop!.GameObject;
        // An offset that the entry has to clear, as the position is expected to be zero once the
        // state arrives.
        _root.Transform.LocalPosition = new Vector3(500, 40, 0);
        StaticVAriables.mMenuState = eMENU_STATE.None;
        _caller.StartCoroutine(page.OnEntryAnimation(eMENU_STATE.Settings));

        var frames = Frames.Until(_session!, () => StaticVAriables.mMenuState == eMENU_STATE.Settings);
        Assert.Equal(Frames.ToReach(seconds, 60), frames);
        Assert.Equal(Vector3.Zero, _root.Transform.LocalPosition);

        _session!.StepSeconds(0.8);
        foreach (var p in _parts) Assert.Equal(1f, p.Transform.LocalScale.X, 3);
        Assert.Equal(1f, _backdrop.Color.A, 3);
    }

    [Fact]
    public void MenuPageExitHidesThePageAfter0Point1Seconds()
    {
        Build(60, 2, backdrop: false);
        var page = _root.AddComponent<MenuPopupAnimationEffect>();
        page.PouUpobjects = _parts;
        _caller.StartCoroutine(page.OnExitAnimation());
        // 0.1 s is six frames at 60 fps: five leave the page active and the sixth hides it.
        _session!.Step(5);
        Assert.True(_root.ActiveSelf);
        _session.Step();
        Assert.False(_root.ActiveSelf);
    }
}
