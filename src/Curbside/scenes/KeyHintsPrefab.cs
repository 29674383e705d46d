using System.Numerics;
using Curbside.Frontend;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Scenes;

/// <summary>
/// The key hints of a page: each key on a light keycap followed by what it does, on a dark pill at the bottom
/// right of the page, shown with the page.
/// </summary>
public static class KeyHintsPrefab
{
    private const float HintSize = 26f;
    private const float HintKeySize = 22f;
    private const float HintHeight = 62f;
    private const float HintCapHeight = 40f;
    private const float HintPad = 26f;

    /// <summary>
    /// The key hints of a page at the bottom right, shown with the page: a dark pill, opaque enough to read over the bright showroom, with
    /// light keycaps and white action names. Widths come from the font's own advances, so each hint gets
    /// its own room and the pill fits the row; in a small window the whole pill grows so its letters stay readable.
    /// </summary>
    public static RectTransform Create(Transform page, (string Key, string Action)[] hints)
    {
        var widths = new float[hints.Length];
        var total = HintPad * 2f;
        for (var i = 0; i < hints.Length; i++)
        {
            widths[i] = CapWidth(hints[i].Key) + 12f + TextWidth(hints[i].Action, HintSize);
            total += widths[i] + (i > 0 ? 34f : 0f);
        }
        var pill = UiPrefabs.Panel(page, "KeyHints", Vector2.One, new Vector2(total, HintHeight), new Vector2(-28, -24), UiStyle.HintBack, HintHeight / 2f);
        var x = HintPad;
        for (var i = 0; i < hints.Length; i++)
        {
            var (key, action) = hints[i];
            var cap = CapWidth(key);
            var lip = UiPrefabs.Panel(pill.Transform, "Key" + key, new Vector2(0f, 0.5f), new Vector2(cap, HintCapHeight), new Vector2(x, 2f), UiStyle.KeyCapLip, 9f);
            UiPrefabs.Panel(lip.Transform, "Cap", new Vector2(0.5f, 0f), new Vector2(cap, HintCapHeight - 4f), Vector2.Zero, UiStyle.KeyCap, 9f);
            UiPrefabs.Label(lip.Transform, "Text", key, HintKeySize, UiStyle.Ink, new Vector2(0.5f, 0f), new Vector2(cap, HintCapHeight - 4f),
                new Vector2(0f, 1f), true, TextAnchor.MiddleCenter, false);
            UiPrefabs.Label(pill.Transform, "Action" + key, action, HintSize, Color.White, new Vector2(0f, 0.5f),
                new Vector2(TextWidth(action, HintSize) + 8f, HintHeight), new Vector2(x + cap + 12f, 1f), true, TextAnchor.MiddleLeft);
            x += widths[i] + 34f;
        }
        var readable = pill.GameObject.AddComponent<ReadableScale>();
        readable.ReferenceFontSize = HintKeySize;
        readable.MinPixelSize = UiStyle.MinReadablePixels - 1f;
        return pill.GameObject.GetComponent<RectTransform>()!;
    }

    private static float CapWidth(string key) => MathF.Max(HintCapHeight, TextWidth(key, HintKeySize) + 22f);

    /// <summary>How wide a bold label is in the shipped font.</summary>
    public static float TextWidth(string text, float size) => FontMetrics.Width(text, size, true);
}
