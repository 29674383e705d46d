using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;
using Curbside.State;

namespace Curbside.Frontend;

/// <summary>
/// Shows which level is selected: a glow behind its button, the panel beside the grid with its number, its world
/// and its best stars, and the grid scrolled so the button is in view. It follows
/// <see cref="StaticVAriables._iCurrentLevel"/>, whoever changed it (a press, a key, the first frame).
/// </summary>
public sealed class SelectedLevelPanel : Component
{
    public const string CityWorld = "CITY";
    public const string VillageWorld = "VILLAGE";

    public List<GameObject> Buttons = new();
    public RectTransform? Highlight;
    public ScrollRect? Scroll;
    public Text? Number;
    public Text? World;
    public LevelStarRow? Stars;
    public float ScrollMargin = 36f;

    private static readonly string[] Numbers = BuildNumbers(LevelButtonhandler.LevelCount);
    private int _shownLevel = -1;
    private string? _shownScene;
    private RectTransform? _scrollTarget;

    /// <summary>The level the panel shows.</summary>
    public int ShownLevel => _shownLevel;

    protected override void LateUpdate()
    {
        var level = StaticVAriables._iCurrentLevel;
        var scene = LevelSelectionHandler.Instance?.Scenetoload;
        if (level != _shownLevel) ShowLevel(level);
        if (!ReferenceEquals(scene, _shownScene)) ShowWorld(scene);
        // the grid may still be scaling in (scale 0 cannot be measured): try until it can
        if (_scrollTarget != null && Scroll != null && Scroll.ScrollIntoView(_scrollTarget, ScrollMargin)) _scrollTarget = null;
    }

    private void ShowLevel(int level)
    {
        _shownLevel = level;
        if (Number != null) Number.Value = level >= 1 && level <= Numbers.Length ? Numbers[level - 1] : "";
        if (Stars != null)
        {
            Stars.Level = level;
            Stars.Show(LevelStars.ReadBest(Engine.Settings, level));
        }
        var button = level >= 1 && level <= Buttons.Count ? Buttons[level - 1] : null;
        var rect = button?.GetComponent<RectTransform>();
        if (Highlight != null)
        {
            Highlight.GameObject.SetActive(rect != null);
            if (rect != null) Highlight.AnchoredPosition = rect.AnchoredPosition;
        }
        _scrollTarget = rect;
    }

    private void ShowWorld(string? scene)
    {
        _shownScene = scene;
        if (World == null) return;
        World.Value = scene != null && scene.StartsWith("Village", StringComparison.Ordinal) ? VillageWorld
            : scene != null && scene.StartsWith("City", StringComparison.Ordinal) ? CityWorld : "";
    }

    private static string[] BuildNumbers(int count)
    {
        var numbers = new string[count];
        for (var i = 0; i < count; i++) numbers[i] = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return numbers;
    }
}
