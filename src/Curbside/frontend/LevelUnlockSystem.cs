using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;
using Curbside.State;

namespace Curbside.Frontend;

/// <summary>
/// Shows each level button locked or unlocked from the stored count of unlocked levels: an unlocked button wears
/// the unlocked face, shows its child 0 and takes presses; a locked one wears the locked face and shows its child 1.
/// </summary>
public sealed class LevelUnlockSystem : Component
{
    public const string UnlockedLevelsKey = "UnlockedLevels";

    public List<GameObject> Mylevels = new();
    public static LevelUnlockSystem? Instance;
    public GameObject? _ScrollViewContent;
    public Sprite? unlockimg;
    public Sprite? lockimg;

    protected override void Awake()
    {
        if (!Engine.Settings.HasKey(UnlockedLevelsKey)) Engine.Settings.SetInt(UnlockedLevelsKey, 1);
    }

    protected override void Start()
    {
        Instance = this;
        if (_ScrollViewContent != null)
        {
            _ScrollViewContent.SetActive(false);
            _ScrollViewContent.SetActive(true);
        }
        SetUnlockedLevels();
    }

    /// <summary>Level a + 1 is open while a is below the stored count.</summary>
    public void SetUnlockedLevels()
    {
        for (var a = 0; a < Mylevels.Count; a++)
        {
            var unlocked = Engine.Settings.GetInt(UnlockedLevelsKey);
            var button = Mylevels[a];
            if (button == null) continue;
            var face = button.GetComponent<Image>();
            if (a < unlocked)
            {
                Child(button, 1)?.SetActive(false);
                if (face != null) face.Sprite = unlockimg;
                Child(button, 0)?.SetActive(true);
                if (face != null) face.RaycastTarget = true;
            }
            else
            {
                Child(button, 1)?.SetActive(true);
                Child(button, 0)?.SetActive(false);
                if (face != null)
                {
                    face.Sprite = lockimg;
                    face.RaycastTarget = false;
                }
            }
        }
    }

    /// <summary>Makes the selected level's button large (240 × 304) and locked buttons small (180 × 244).</summary>
    public void SelelctedLevel()
    {
        for (var i = 0; i < Mylevels.Count; i++)
        {
            var unlocked = Engine.Settings.GetInt(UnlockedLevelsKey);
            if (i < unlocked)
            {
                var selected = StaticVAriables._iCurrentLevel - 1;
                if (selected >= 0 && selected < Mylevels.Count) SetSize(Mylevels[selected], new Vector2(240, 304));
            }
            else
            {
                SetSize(Mylevels[i], new Vector2(180, 244));
            }
        }
    }

    private static GameObject? Child(GameObject button, int index) =>
        button.Transform.ChildCount > index ? button.Transform.GetChild(index).GameObject : null;

    private static void SetSize(GameObject? button, Vector2 size)
    {
        var rect = button?.GetComponent<RectTransform>();
        if (rect != null) rect.SizeDelta = size;
    }
}
