/*
 * Checks the loading screen from its first frame to the scene that replaces it. Each test puts a
 * scene name in StaticVAriables._SceneToLoad, starts LoadingScene and then either calls
 * ShowProgress directly or steps frames while the page runs its own load. The name must be set
 * before the scene starts, which OpenLoading takes care of.
 */
using Curbside.Frontend;
using Curbside.Platform.Core;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Frontend;

/// <summary>The loading screen: its text and bar, the load it starts, and where it goes when the name is wrong.</summary>
[Collection("Engine")]
public sealed class LoadingTests : IDisposable
{
    private GameSession? _session;

    public void Dispose() => _session?.Dispose();

    /// <summary>
    /// Returns the page without running a frame, so a test can look at its state before the first
    /// one.
    /// </summary>
    private LoadingPage OpenLoading(string? sceneToLoad)
    {
        _session = GameSession.Open();
        StaticVAriables._SceneToLoad = sceneToLoad;
        _session.Start("LoadingScene");
        return GameObject.Find("LoadingPage")!.GetComponent<LoadingPage>()!;
    }

    /// <summary>
    /// Progress is divided by 0.9. The text cuts the percentage down to a whole number and has no
    /// upper limit, while the bar stops at 1. So 0.899 gives 99.889, shown as 99%, and 1 gives 111%
    /// beside a full bar.
    /// </summary>
    [Theory]
    [InlineData(0f, "Loading  0%", 0f)]
    [InlineData(0.45f, "Loading  50%", 0.5f)]
    [InlineData(0.899f, "Loading  99%", 0.99889f)]
    [InlineData(0.9f, "Loading  100%", 1f)]
    [InlineData(1f, "Loading  111%", 1f)]
    public void TheTextShowsTheWholePercentOfProgressOverNinetyAndTheBarIsHeldFull(float progress, string text, float fill)
    {
        var page = OpenLoading("MenuScene");
        page.ShowProgress(progress);
        Assert.Equal(text, page._goLoadingText!.Value);
        Assert.Equal(fill, page._goProgressBar!.FillAmount, 4);
    }

    [Fact]
    public void TheFirstFrameMarksTheSceneAndTheLoadStartsAfterTwoHundredthsOfASecond()
    {
        var page = OpenLoading("MenuScene");
        var before = page._goLoadingText!.Value;
        _session!.Step();
        Assert.Equal(eSCENE_STATE.Loading, StaticVAriables.mCurrentScene);
        Assert.Equal(0f, page._goProgressBar!.FillAmount);
        Assert.Null(page._AsyncProcess);
        Assert.Equal(before, page._goLoadingText.Value);
        // Stops one frame before the delay is over, so that the next step fixes the exact frame on
        // which the load begins.
        _session.Step(Frames.ToReach(0.02, 60) - 1);
        Assert.Null(page._AsyncProcess);
        _session.Step();
        Assert.NotNull(page._AsyncProcess);
        Assert.Equal("MenuScene", page._AsyncProcess!.SceneName);
    }

    [Fact]
    public void TheBarMovesThroughTheLoadAndTheMenuReplacesTheLoadingScreen()
    {
        // The spelling with a small "s" is a scene name that loads under exactly that name, unlike
        // the all-lowercase one tested below.
        var page = OpenLoading("Menuscene");
        var fills = new HashSet<float>();
        var texts = new HashSet<string>();
        Frames.Until(_session!, () =>
        {
            // Recording stops as soon as another scene is active, because the page's text and bar
            // belong to the loading screen.
            if (_session!.ActiveSceneName != "LoadingScene") return true;
            fills.Add(page._goProgressBar!.FillAmount);
            texts.Add(page._goLoadingText!.Value);
            return false;
        }, 300);
        Assert.Equal("Menuscene", _session!.ActiveSceneName);
        Assert.NotNull(MenuHAndler.Instance);
        Assert.True(fills.Count >= 6, $"the bar took only {fills.Count} values");
        Assert.Contains("Loading  100%", texts);
    }

    /// <summary>
    /// Null, empty, unknown and wrongly cased names all end the same way: an error in the log, then
    /// MenuScene. Scene names are therefore case-sensitive.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Nowhere7")]
    [InlineData("menuscene")]
    public void AnAbsentOrUnknownSceneNameIsLoggedAndTheMenuLoadsInstead(string? name)
    {
        var page = OpenLoading(name);
        Frames.Until(_session!, () => _session!.ActiveSceneName != "LoadingScene", 300);
        Assert.Equal("MenuScene", _session!.ActiveSceneName);
        Assert.Equal("MenuScene", page.LoadingSceneName);
        Assert.Contains(_session!.LogLines, l => l.StartsWith("[error]", StringComparison.Ordinal) && l.Contains("does not exist", StringComparison.Ordinal));
    }
}
