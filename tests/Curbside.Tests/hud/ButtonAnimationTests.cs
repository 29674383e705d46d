/*
 * Checks the timing of three small UI animations by stepping a session frame by frame and reading
 * scale, colour and sound count. Each test calls Build first, which starts a scene holding a sound
 * manager and one centred button named Go, then runs a single frame. Tests of the other animations
 * pass Build a callback that adds their own object to the same scene. Presses are queued by name
 * and land in the next stepped frame, so times are counted from that frame.
 */
using System.Numerics;
using Curbside.Audio;
using Curbside.Hud;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;
using Xunit;

namespace Curbside.Tests.Hud;

/// <summary>The press bounce with its click, the one-time image fade and the endless pulse.</summary>
[Collection("Engine")]
public sealed class ButtonAnimationTests : IDisposable
{
    private GameSession? _session;
    /// <summary>
    /// The scene body in Build fills these fields, so they hold null until a test has called it.
    /// </summary>
    private GameObject _button = null!;
    private Image _image = null!;
    private Button _buttonComponent = null!;
    private SoundManager _sound = null!;
    private int _clicks;

    public void Dispose() => _session?.Dispose();

    private void Build(Action? more = null)
    {
        _session = GameSession.Open();
        IEnumerable<float> Scene(Scene s)
        {
            _sound = SoundPrefab.Create();
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            _button = new GameObject("Go");
            _button.Transform.SetParent(canvas.Transform, false);
            _button.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero);
            _image = _button.AddComponent<Image>();
            _buttonComponent = _button.AddComponent<Button>();
            _buttonComponent.AddListener(() => _clicks++);
            _button.AddComponent<ButtonClickAnimation>();
            // Runs inside the scene body, so the extra objects exist before the first frame and
            // their delays start counting with the button's scene.
            more?.Invoke();
            yield return 1f;
        }
        _session.Start("Fixture", Scene);
        _session.Step();
    }

    /// <summary>Sounds started since the scene began; nothing but the button plays in this scene.</summary>
    private int ButtonSounds()
    {
        var audio = _session!.Host.Audio;
        // With nothing played there is no sound to compare, so the check waits for a count above
        // zero; it looks at the latest sound, not at earlier ones.
        if (audio.PlayCount > 0) Assert.Same(_sound.audio_btn, audio.LastPlayed);
        return audio.PlayCount;
    }

    [Fact]
    public void APressShrinksTheButtonWithAClickAndSpringsBackAQuarterSecondLater()
    {
        Build();
        _session!.Press("Go");
        _session.Step(); // the press lands: the shrink starts in this frame
        Assert.Equal(1, _clicks);
        Assert.Equal(1, ButtonSounds());
        _session.StepSeconds(0.1);
        Assert.Equal(0.95f, _button.Transform.LocalScale.X, 3);
        Assert.Equal(0.95f, _button.Transform.LocalScale.Y, 3);
        Assert.Equal(1f, _button.Transform.LocalScale.Z, 3);
        // Now 0.25 s after the landing frame: the button has been held small since 0.1 s, and the
        // way back is only about to start. It takes the next 0.1 s.
        _session.StepSeconds(0.15);
        Assert.Equal(0.95f, _button.Transform.LocalScale.X, 3);
        _session.StepSeconds(0.1);
        Assert.Equal(1f, _button.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void ASecondQuickPressStopsTheFirstAndStartsOverFromTheCurrentScale()
    {
        Build();
        _session!.Press("Go");
        _session.Step(3); // the press lands in the first of these frames
        var mid = _button.Transform.LocalScale.X;
        // Two frames into the 0.1 s shrink, the scale must have left 1 without having to be at
        // 0.95 yet; a range avoids tying the test to the easing.
        Assert.InRange(mid, 0.95f, 0.999f);
        _session.Press("Go");
        _session.Step(); // 0.05 s after the first
        Assert.Equal(2, ButtonSounds());
        _session.StepSeconds(0.2);
        Assert.Equal(0.95f, _button.Transform.LocalScale.X, 3);
        // the first press's way back (due at 0.35 s) was cancelled: still small at 0.3 s after the first press
        _session.StepSeconds(0.05);
        // At 0.3 s the first press's return, running from 0.25 to 0.35 s, would be half done and
        // the scale visibly above 0.95. The second press landed at 0.05 s, so its own return only
        // starts now.
        Assert.Equal(0.95f, _button.Transform.LocalScale.X, 3);
        _session.StepSeconds(0.2);
        Assert.Equal(1f, _button.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// Each case switches off one of the two conditions and leaves the other on, so either alone
    /// must be enough to stop the bounce.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AButtonThatIsNotInteractableOrNotARaycastTargetNeitherAnimatesNorSounds(bool interactable, bool raycastTarget)
    {
        Build();
        _buttonComponent.Interactable = interactable;
        _image.RaycastTarget = raycastTarget;
        // Calls the handler directly, because a press through the UI might not reach such a button
        // and would leave the component's own check untested.
        _button.GetComponent<ButtonClickAnimation>()!.OnPointerDown();
        _session!.StepSeconds(0.1);
        Assert.Equal(Vector3.One, _button.Transform.LocalScale);
        Assert.Equal(0, ButtonSounds());
    }

    [Fact]
    public void AButtonHiddenMidPressComesBackAtFullSize()
    {
        Build();
        _session!.Press("Go");
        _session.StepSeconds(0.1);
        _button.SetActive(false);
        // No frame is stepped between hiding and this check, so the scale has to be restored by
        // the deactivation itself.
        Assert.Equal(Vector3.One, _button.Transform.LocalScale);
        _button.SetActive(true);
        // Long enough for a whole bounce, so a leftover shrink or return that resumed on showing
        // would have had time to run.
        _session.StepSeconds(0.5);
        Assert.Equal(Vector3.One, _button.Transform.LocalScale);
    }

    [Fact]
    public void TheFadeTakesTheImageToFullTransparencyAfterItsDelayWithoutHidingIt()
    {
        Image faded = null!;
        Build(() =>
        {
            var go = new GameObject("Flash");
            go.AddComponent<RectTransform>();
            faded = go.AddComponent<Image>();
            faded.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
            var fade = go.AddComponent<MakeTextureAlphaZero>();
            fade.mImg_FadeImage = faded;
            fade.mf_fadeSpeed = 1f;
            fade.mf_fadeDelay = 0.5f;
        });
        // With the frame Build ran, this is 28 frames or about 0.47 s, still inside the 0.5 s
        // delay, so alpha must be untouched.
        _session!.StepSeconds(0.45);
        Assert.Equal(1f, faded.Color.A);
        _session.StepSeconds(0.3);
        Assert.InRange(faded.Color.A, 0.01f, 0.99f);
        // Ends about 1.27 s after the delay, when the fade at speed 1 is over. Alpha must rest on
        // exactly 0, while the red channel and the active flag stay as they were.
        _session.StepSeconds(1);
        Assert.Equal(0f, faded.Color.A);
        Assert.Equal(0.2f, faded.Color.R);
        Assert.True(faded.GameObject.ActiveSelf);
    }

    [Fact]
    public void ThePulseSwingsBetweenFullSizeAndEightyPercentForever()
    {
        GameObject pulsing = null!;
        Build(() =>
        {
            pulsing = new GameObject("Pulse");
            pulsing.AddComponent<pinpongeffects>();
        });
        _session!.StepSeconds(0.5);
        Assert.Equal(0.8f, pulsing.Transform.LocalScale.X, 2);
        _session.StepSeconds(0.5);
        Assert.Equal(1f, pulsing.Transform.LocalScale.X, 2);
        // The pulse repeats every second, so 0.5 + 0.5 + 10.25 = 11.25 s is eleven full swings and
        // a quarter, halfway between 1 and 0.8.
        _session.StepSeconds(10.25);
        Assert.Equal(0.9f, pulsing.Transform.LocalScale.Y, 2);
        Assert.Equal(1f, pulsing.Transform.LocalScale.Z);
    }
}
