using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Hud;

/// <summary>
/// The tutorial panel: eight pages, each a line of text and an arrow at the control it describes. "OK" steps
/// to the next page; on the last page it closes the tutorial for good.
/// </summary>
public sealed class TutorialScript : Component
{
    /// <summary>The pages' texts, by page; the spaces are part of them.</summary>
    public static readonly string[] PageTexts =
    {
        " Steer to Move Around",
        "Accelerate to Pich Up Speed",
        " Tap and Hold to Apply Brake ",
        "Slide to Change  Gear",
        "  Tap to Change Control",
        "  Tap to Change Camera View",
        "  This panel Shows Time ",
        "  Tap To Pause Game ",
    };

    public GameObject?[] Arrows = Array.Empty<GameObject?>();
    public Text? _Tutorialtext;
    public int count;

    /// <summary>The panel's first frame, when it is first shown: the first page.</summary>
    protected override void Start() => ChangeTutorial();

    /// <summary>The panel's button dispatcher; only "OK" acts.</summary>
    public void Onbuttonclick(string _btnName)
    {
        if (_btnName != "OK") return;
        if (count > 6)
        {
            UI_handlerScript.Instance?.CloseTutorial();
            return;
        }
        count++;
        ChangeTutorial();
    }

    private void ChangeTutorial()
    {
        if (count < 0 || count >= PageTexts.Length) return;
        if (count > 0) Arrow(count - 1)?.SetActive(false);
        Arrow(count)?.SetActive(true);
        if (_Tutorialtext != null) _Tutorialtext.Value = PageTexts[count];
    }

    private GameObject? Arrow(int index) => index >= 0 && index < Arrows.Length ? Arrows[index] : null;
}
