using System.Collections;
using System.Globalization;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;
using Curbside.State;

namespace Curbside.Frontend;

/// <summary>
/// The loading screen: loads the scene named by <see cref="StaticVAriables._SceneToLoad"/> in the background and
/// shows its progress as a bar and a percentage, treating a progress of 0.9 as a finished load.
/// </summary>
public sealed class LoadingPage : Component
{
    /// <summary>Where the loading screen goes when the requested scene does not exist.</summary>
    public const string FallbackScene = "MenuScene";

    public Image? _goProgressBar;
    public Text? _goLoadingText;
    public AsyncSceneLoad? _AsyncProcess;

    private int _shownPercent = int.MinValue;

    /// <summary>The scene actually being loaded (the fallback when the requested one is unknown).</summary>
    public string? LoadingSceneName { get; private set; }

    protected override void Start()
    {
        StaticVAriables.mCurrentScene = eSCENE_STATE.Loading;
        if (_goProgressBar != null) _goProgressBar.FillAmount = 0f;
        StartCoroutine(ChangeScenewithDelay(0.02f));
    }

    public IEnumerator ChangeScenewithDelay(float delay)
    {
        yield return new WaitForSeconds(delay);
        var target = StaticVAriables._SceneToLoad;
        if (!Engine.Scenes.HasScene(target))
        {
            // without a scene to go to the screen would wait forever; the menu is always there
            Log.Error($"The loading screen was asked for scene '{target ?? "(none)"}', which does not exist; loading '{FallbackScene}' instead.");
            target = FallbackScene;
        }
        LoadingSceneName = target;
        _AsyncProcess = Engine.Scenes.LoadSceneAsync(target);
        if (_AsyncProcess != null) _AsyncProcess.AllowSceneActivation = true;
    }

    protected override void Update()
    {
        if (_AsyncProcess != null) ShowProgress(_AsyncProcess.Progress);
    }

    /// <summary>Bar at p / 0.9 (held to 1) and "Loading  N%" with N the whole part of p / 0.9 × 100.</summary>
    internal void ShowProgress(float progress)
    {
        var fraction = progress / 0.9f;
        if (_goProgressBar != null) _goProgressBar.FillAmount = Math.Clamp(fraction, 0f, 1f);
        var percent = (int)MathF.Floor(fraction * 100f);
        if (percent == _shownPercent) return;
        _shownPercent = percent;
        if (_goLoadingText != null) _goLoadingText.Value = "Loading  " + percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
