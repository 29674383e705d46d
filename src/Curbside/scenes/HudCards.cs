using System.Numerics;
using Curbside.Frontend;
using Curbside.Hud;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Scenes;

/// <summary>
/// The pieces the in-level popups share with the menu's settings page: a full-screen root with its animator and
/// dimmed backdrop, and a light card with a coloured header band and a title.
/// </summary>
public static class HudCards
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public const float Corner = 52f;
    public const float HeaderHeight = 130f;

    /// <summary>A popup: hidden, filling the screen, with its animator and (unless <paramref name="dim"/> is false) a dim backdrop that catches the pointer.</summary>
    public static PopUpAnimationEffects Root(Transform canvas, string name, bool dim = true)
    {
        var root = UiPrefabs.FullNode(canvas, name).GameObject;
        var animator = root.AddComponent<PopUpAnimationEffects>();
        if (dim) animator.BG_panel = Backdrop(root.Transform).GameObject;
        root.SetActive(false);
        return animator;
    }

    /// <summary>A full-screen dimming of the view that catches the pointer, so nothing under it can be pressed.</summary>
    public static Image Backdrop(Transform parent)
    {
        var dim = UiPrefabs.FullNode(parent, "Backdrop").GameObject.AddComponent<Image>();
        dim.Sprite = GameIcons.Fill("dim", UiStyle.Night.WithAlpha(0.66f));
        dim.PreserveAspect = false;
        dim.RaycastTarget = true;
        return dim;
    }

    /// <summary>The card of a popup, with its header band, an icon and the title in it.</summary>
    public static Image Card(Transform parent, string title, Sprite? icon, Color header, Vector2 size, Vector2 offset)
    {
        var card = UiPrefabs.Panel(parent, "Card", Centre, size, offset, UiStyle.PanelFace, Corner);
        UiPrefabs.Panel(card.Transform, "Header", new Vector2(0.5f, 0f), new Vector2(size.X, HeaderHeight), Vector2.Zero, header, Corner);
        UiPrefabs.Panel(card.Transform, "HeaderBase", new Vector2(0.5f, 0f), new Vector2(size.X, 60), new Vector2(0, HeaderHeight - 60), header);
        var titleWidth = MathF.Min(size.X - 80f, TitleWidth(title) + 20f);
        var iconX = 0f;
        if (icon != null)
        {
            iconX = -(titleWidth + 90f) / 2f + 35f;
            UiPrefabs.Picture(card.Transform, "HeaderIcon", icon, new Vector2(0.5f, 0f), new Vector2(70, 70), new Vector2(iconX, 30));
        }
        UiPrefabs.Label(card.Transform, "Heading", title, UiStyle.HeadingSize, Color.White, new Vector2(0.5f, 0f),
            new Vector2(titleWidth, HeaderHeight), new Vector2(icon != null ? 45f : 0f, 2f));
        return card;
    }

    /// <summary>A caption under a round button.</summary>
    public static Text Caption(Transform parent, string name, string text, Vector2 anchor, Vector2 offset, Color color, float width = 220f) =>
        UiPrefabs.Label(parent, name, text, UiStyle.SmallLabelSize, color, anchor, new Vector2(width, 40), offset, true, TextAnchor.MiddleCenter, false);

    /// <summary>About how wide a heading in capitals is, so the header's icon sits just before it.</summary>
    private static float TitleWidth(string title) => title.Length * UiStyle.HeadingSize * 0.72f;
}
