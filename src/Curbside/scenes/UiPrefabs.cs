using System.Numerics;
using Curbside.Frontend;
using Curbside.Hud;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Scenes;

/// <summary>
/// Building blocks of the game's screens: canvases, panels, labels with outlines, and the chunky buttons (a
/// darker lip under a face with a soft highlight, an icon and a label) that press with <see cref="ButtonClickAnimation"/>.
/// Coordinates are canvas units of the 1920×1080 reference, y down.
/// </summary>
public static class UiPrefabs
{
    /// <summary>A night-coloured curtain over the whole screen that fades out at <paramref name="fadeSpeed"/> as the scene opens.</summary>
    public static void OpeningCurtain(float fadeSpeed)
    {
        var front = Canvas("CurtainCanvas", 50).Transform;
        var curtain = FullNode(front, "Curtain").GameObject.AddComponent<Image>();
        curtain.Color = UiStyle.Night;
        curtain.RaycastTarget = false;
        var fade = curtain.GameObject.AddComponent<MakeTextureAlphaZero>();
        fade.mImg_FadeImage = curtain;
        fade.mf_fadeSpeed = fadeSpeed;
    }

    public static GameObject Canvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>An empty element, anchored and pivoted at <paramref name="anchor"/>.</summary>
    public static RectTransform Node(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>().Place(anchor, size, offset);
    }

    /// <summary>An element that fills its parent (less an inset).</summary>
    public static RectTransform FullNode(Transform parent, string name, float inset = 0f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>().Stretch(inset);
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color, float corner = 0f)
    {
        var rt = Node(parent, name, anchor, size, offset);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = corner;
        img.RaycastTarget = false;
        return img;
    }

    public static Image Picture(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 size, Vector2 offset, Color? tint = null)
    {
        var img = Panel(parent, name, anchor, size, offset, tint ?? Color.White);
        img.Sprite = sprite;
        return img;
    }

    public static Text Label(Transform parent, string name, string value, float size, Color color, Vector2 anchor, Vector2 box, Vector2 offset,
        bool bold = true, TextAnchor alignment = TextAnchor.MiddleCenter, bool shadow = true)
    {
        var rt = Node(parent, name, anchor, box, offset);
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        text.ShadowColor = shadow ? UiStyle.TextShadow : Color.Clear;
        return text;
    }

    /// <summary>A label with a thick outline, drawn as offset copies under the face.</summary>
    public static GameObject OutlinedLabel(Transform parent, string name, string value, float size, Color face, Color outline, float thickness,
        Vector2 anchor, Vector2 box, Vector2 offset, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var holder = Node(parent, name, anchor, box, offset);
        var t = holder.Transform;
        Label(t, "Drop", value, size, outline.WithAlpha(0.5f), Vector2.Zero, box, new Vector2(0, thickness * 2.2f), true, alignment, false);
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * thickness;
            Label(t, "Outline", value, size, outline, Vector2.Zero, box, d, true, alignment, false);
        }
        Label(t, "Face", value, size, face, Vector2.Zero, box, Vector2.Zero, true, alignment, false);
        return holder.GameObject;
    }

    /// <summary>
    /// A wide button: lip, face, highlight, an optional icon at the left and a label. The object carries the
    /// button, its press animation and the image that catches the pointer; its name is the name it is pressed by.
    /// </summary>
    public static Button PillButton(Transform parent, string name, ButtonPalette palette, Sprite? icon, string label, float labelSize,
        Vector2 anchor, Vector2 size, Vector2 offset, Action onClick)
    {
        var corner = size.Y * 0.32f;
        var rt = Node(parent, name, anchor, size, offset);
        var go = rt.GameObject;
        var lip = go.AddComponent<Image>();
        lip.Color = palette.Lip;
        lip.CornerRadius = corner;
        var lipDepth = MathF.Max(8f, size.Y * 0.07f);

        var face = FullNode(go.Transform, "Face");
        face.SizeDelta = new Vector2(0, -lipDepth);
        face.AnchoredPosition = new Vector2(0, -lipDepth / 2f);
        var faceImg = face.GameObject.AddComponent<Image>();
        faceImg.Color = palette.Face;
        faceImg.CornerRadius = corner;
        faceImg.RaycastTarget = false;

        var shine = Node(face.Transform, "Shine", new Vector2(0.5f, 0f), new Vector2(size.X - corner * 1.2f, (size.Y - lipDepth) * 0.36f), new Vector2(0, 8f));
        var shineImg = shine.GameObject.AddComponent<Image>();
        shineImg.Color = new Color(1f, 1f, 1f, 0.2f);
        shineImg.CornerRadius = (size.Y - lipDepth) * 0.18f;
        shineImg.RaycastTarget = false;

        // with an icon, the label is centred in the room right of it
        var labelX = 0f;
        var labelWidth = size.X - corner;
        if (icon != null)
        {
            var iconSize = (size.Y - lipDepth) * 0.56f;
            var margin = corner * 0.8f;
            var iconX = label.Length == 0 ? 0f : -size.X / 2f + margin + iconSize / 2f;
            Picture(face.Transform, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(iconSize, iconSize), new Vector2(iconX, 0));
            labelWidth = size.X - 2f * margin - iconSize;
            labelX = (margin + iconSize) / 2f;
        }
        if (label.Length > 0)
        {
            Label(face.Transform, "Label", label, labelSize, Color.White, new Vector2(0.5f, 0.5f), new Vector2(labelWidth, size.Y), new Vector2(labelX, 2f));
        }

        var button = go.AddComponent<Button>();
        button.AddListener(onClick);
        go.AddComponent<ButtonClickAnimation>();
        return button;
    }

    /// <summary>A round button whose own image is a plate sprite, with an icon on it.</summary>
    public static Button RoundButton(Transform parent, string name, Sprite plate, Sprite icon, float iconScale,
        Vector2 anchor, float diameter, Vector2 offset, Action onClick)
    {
        var rt = Node(parent, name, anchor, new Vector2(diameter, diameter), offset);
        var go = rt.GameObject;
        var img = go.AddComponent<Image>();
        img.Sprite = plate;
        var iconSize = diameter * iconScale;
        Picture(go.Transform, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(iconSize, iconSize), new Vector2(0, -diameter * 0.02f));
        var button = go.AddComponent<Button>();
        button.AddListener(onClick);
        go.AddComponent<ButtonClickAnimation>();
        return button;
    }

    /// <summary>A dark rounded badge with an icon at the left and a value text (coins, score).</summary>
    public static Text Badge(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var back = Panel(parent, name, anchor, size, offset, UiStyle.BadgeBack, size.Y / 2f);
        var iconSize = size.Y * 1.08f;
        Picture(back.Transform, "Icon", icon, new Vector2(0f, 0.5f), new Vector2(iconSize, iconSize), new Vector2(-iconSize * 0.18f, 0));
        return Label(back.Transform, "Value", "0", UiStyle.BadgeSize, Color.White, new Vector2(0f, 0.5f),
            new Vector2(size.X - iconSize, size.Y), new Vector2(iconSize * 0.92f, 2f), true, TextAnchor.MiddleLeft);
    }
}
