using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Platform.Hosting;

/// <summary>
/// A short note ("Copied to clipboard" and the like) that fades away by itself: at the top of the screen, or where
/// the scene's <see cref="ScreenNoteSpot"/> puts it. It sits on a canvas above everything, lives across scene loads,
/// never catches the pointer, and counts its time on the unscaled clock, so a paused game does not keep it up. The
/// pill fits its text: a text too wide for one line is wrapped (and a long address cut after a '/'), and one too
/// long for <see cref="MaxLines"/> lines is set smaller, so no text ever runs out of its pill.
/// </summary>
public sealed class ScreenNote : Component
{
    public const int SortingOrder = 1100;
    public const float FontSize = 40f;

    /// <summary>The smallest size a note's text is set at to fit, in canvas units.</summary>
    public const float SmallestFontSize = 30f;

    public const int MaxLines = 3;

    /// <summary>Room between the text and the pill's edge: the rounded ends need more than the top and bottom.</summary>
    public static readonly Vector2 Padding = new(44f, 18f);

    /// <summary>Where a note sits when the scene names no spot: centred at the top.</summary>
    public static readonly ScreenNoteSpot.Placement DefaultPlacement = new(new Vector2(0.5f, 0f), new Vector2(0f, 40f), 1400f);

    private const float FadeSeconds = 0.3f;
    private const float EdgeMargin = 40f;

    private static ScreenNote? _current;

    private Image _pill = null!;
    private Text _text = null!;
    private GameObject _panel = null!;
    private long _shownAt;
    private float _seconds;
    private Color _pillColor;
    private Color _textColor;
    private string _source = "";
    private ScreenNoteSpot.Placement _laidOutAt;

    /// <summary>The text on screen now, or null when no note shows.</summary>
    public string? ShownText => _panel.ActiveSelf ? _text.Value : null;

    public static ScreenNote? Current => _current is { IsDestroyed: false } ? _current : null;

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/>, replacing a note already on screen.</summary>
    public static ScreenNote Show(string text, float seconds = 2.5f)
    {
        var note = Current ?? Create();
        note.Display(text, seconds);
        return note;
    }

    private static ScreenNote Create()
    {
        // built inactive: a canvas takes its place in the drawing order when it is enabled, so the order is set first
        var root = new GameObject("ScreenNote");
        root.SetActive(false);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var note = root.AddComponent<ScreenNote>();
        var panel = new GameObject("ScreenNotePanel");
        panel.Transform.SetParent(root.Transform, false);
        panel.AddComponent<RectTransform>().Place(DefaultPlacement.Anchor, new Vector2(900, 96), DefaultPlacement.Offset);
        note._panel = panel;
        note._pillColor = new Color(0.08f, 0.09f, 0.12f, 0.88f);
        note._textColor = Color.White;
        note._pill = panel.AddComponent<Image>();
        note._pill.Color = note._pillColor;
        note._pill.CornerRadius = 48;
        note._pill.RaycastTarget = false;
        var label = new GameObject("ScreenNoteText");
        label.Transform.SetParent(panel.Transform, false);
        label.AddComponent<RectTransform>().Stretch();
        note._text = label.AddComponent<Text>();
        note._text.FontSize = FontSize;
        note._text.Bold = true;
        note._text.Color = note._textColor;
        panel.SetActive(false);
        DontDestroyOnLoad(root);
        root.SetActive(true);
        _current = note;
        return note;
    }

    /// <summary>The note's pill, laid out for the screen it is on.</summary>
    public RectTransform Pill => _panel.GetComponent<RectTransform>()!;

    /// <summary>The text as it is drawn (with the line breaks the pill needed) and its size.</summary>
    public Text Label => _text;

    private void Display(string text, float seconds)
    {
        _source = text ?? "";
        LayOut();
        _seconds = Math.Max(0.1f, seconds);
        _shownAt = Engine.Clock.UnscaledNow;
        _pill.Color = _pillColor;
        _text.Color = _textColor;
        _panel.SetActive(true);
    }

    /// <summary>
    /// Wraps the text to the widest pill the spot allows on this screen, smaller when it would need more lines than
    /// <see cref="MaxLines"/>, and sizes the pill round it.
    /// </summary>
    private void LayOut()
    {
        var place = ScreenNoteSpot.Current?.Place ?? DefaultPlacement;
        var canvas = Canvas.SizeFor(Engine.Input.ScreenSize);
        _laidOutAt = place;
        var maxPill = MathF.Min(place.MaxWidth, canvas.X - 2f * EdgeMargin);
        var maxText = MathF.Max(maxPill - 2f * Padding.X, 1f);
        var size = FontSize;
        string wrapped;
        int lines;
        while (true)
        {
            wrapped = TextWrap.Wrap(_source, size, true, maxText, out lines);
            if (lines <= MaxLines || size <= SmallestFontSize) break;
            size = MathF.Max(SmallestFontSize, size - 2f);
        }
        _text.Value = wrapped;
        _text.FontSize = size;
        var textSize = new Vector2(FontMetrics.Width(wrapped, size, true), FontMetrics.BlockHeight(lines, size));
        var rt = _panel.GetComponent<RectTransform>()!;
        rt.Place(place.Anchor, textSize + 2f * Padding, place.Offset);
        _pill.CornerRadius = MathF.Min(48f, rt.SizeDelta.Y * 0.5f);
    }

    protected internal override void Update()
    {
        if (!_panel.ActiveSelf) return;
        // a scene with another spot came while the note is up
        if (!(ScreenNoteSpot.Current?.Place ?? DefaultPlacement).Equals(_laidOutAt)) LayOut();
        var age = (float)GameClock.ToSeconds(Engine.Clock.UnscaledNow - _shownAt);
        if (age >= _seconds)
        {
            _panel.SetActive(false);
            return;
        }
        var left = _seconds - age;
        var alpha = left < FadeSeconds ? left / FadeSeconds : 1f;
        _pill.Color = _pillColor.WithAlpha(_pillColor.A * alpha);
        _text.Color = _textColor.WithAlpha(alpha);
    }

    protected internal override void OnDestroy()
    {
        if (_current == this) _current = null;
    }
}
