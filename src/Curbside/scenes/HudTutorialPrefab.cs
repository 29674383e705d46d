using System.Numerics;
using Curbside.Frontend;
using Curbside.Hud;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Scenes;

/// <summary>
/// The tutorial panel: a card in the middle of the screen with the page's line and "OK", and one arrow per page
/// at the control the page names. The HUD stays visible around it, so the arrows point at the real controls.
/// </summary>
public static class HudTutorialPrefab
{
    /// <summary>What each page points at, and from which side the arrow comes (the way it points, y down).</summary>
    public sealed record Targets(RectTransform?[][] PerPage, Vector2[] Pointing);

    public static TutorialScript Build(Transform canvas, UI_handlerScript hud, Targets targets)
    {
        var popup = HudCards.Root(canvas, "TutorialPanel", dim: false);
        var t = popup.Transform;
        var tutorial = popup.GameObject.AddComponent<TutorialScript>();

        var card = UiPrefabs.Panel(t, "Card", HudCards.Centre, new Vector2(820, 300), new Vector2(0, -60), UiStyle.PanelFace, HudCards.Corner);
        UiPrefabs.Panel(card.Transform, "Band", new Vector2(0.5f, 0f), new Vector2(820, 16), Vector2.Zero, UiStyle.TitleYellow, 8f);
        UiPrefabs.Label(card.Transform, "Heading", "HOW TO DRIVE", 30f, UiStyle.Muted, new Vector2(0.5f, 0f), new Vector2(760, 50), new Vector2(0, 28),
            true, TextAnchor.MiddleCenter, false);
        // the first page's line from the start, so the panel's first frame shows no empty card
        tutorial._Tutorialtext = UiPrefabs.Label(card.Transform, "Text", TutorialScript.PageTexts[0], 50f, UiStyle.PanelText, new Vector2(0.5f, 0f), new Vector2(780, 80), new Vector2(0, 80),
            true, TextAnchor.MiddleCenter, false);
        UiPrefabs.PillButton(card.Transform, "OK", UiStyle.Play, null, "OK", 56f, new Vector2(0.5f, 1f), new Vector2(260, 110), new Vector2(0, -26),
            () => tutorial.Onbuttonclick("OK"));

        var arrows = new GameObject?[targets.PerPage.Length];
        for (var i = 0; i < arrows.Length; i++)
        {
            var arrow = UiPrefabs.Picture(t, "Arrow" + i, HudIcons.Pointer(), Vector2.Zero, new Vector2(118, 158), Vector2.Zero);
            var rt = arrow.GetComponent<RectTransform>()!;
            // the tip is the pivot, at the bottom middle of the downward arrow
            rt.Pivot = new Vector2(0.5f, 1f);
            var pointer = arrow.GameObject.AddComponent<TutorialArrow>();
            pointer.Targets = targets.PerPage[i];
            pointer.Pointing = targets.Pointing[i];
            arrow.GameObject.SetActive(false);
            arrows[i] = arrow.GameObject;
        }
        tutorial.Arrows = arrows;
        popup.PopUpObjects = new[] { card.GameObject };
        hud.go_tutorial = popup.GameObject;
        return tutorial;
    }
}
