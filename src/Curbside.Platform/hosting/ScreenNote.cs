using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Platform.Hosting;

/// <summary>
/// A short note at the bottom of the screen ("Copied to clipboard" and the like) that fades away by itself. It sits
/// on a canvas above everything, lives across scene loads, never catches the pointer, and counts its time on the
/// unscaled clock, so a paused game does not keep it up.
/// </summary>
public sealed class ScreenNote : Component
{
    public const int SortingOrder = 1100;
    private const float FadeSeconds = 0.3f;

    private static ScreenNote? _current;

    private Image _pill = null!;
    private Text _text = null!;
    private GameObject _panel = null!;
    private long _shownAt;
    private float _seconds;
    private Color _pillColor;
    private Color _textColor;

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
        panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(900, 96), new Vector2(0, -64));
        note._panel = panel;
        note._pillColor = new Color(0.08f, 0.09f, 0.12f, 0.88f);
        note._textColor = Color.White;
        note._pill = panel.AddComponent<Image>();
        note._pill.Color = note._pillColor;
        note._pill.CornerRadius = 48;
        note._pill.RaycastTarget = false;
        var label = new GameObject("ScreenNoteText");
        label.Transform.SetParent(panel.Transform, false);
        label.AddComponent<RectTransform>().Stretch(12);
        note._text = label.AddComponent<Text>();
        note._text.FontSize = 40;
        note._text.Bold = true;
        note._text.Color = note._textColor;
        panel.SetActive(false);
        DontDestroyOnLoad(root);
        root.SetActive(true);
        _current = note;
        return note;
    }

    private void Display(string text, float seconds)
    {
        _text.Value = text ?? "";
        _seconds = Math.Max(0.1f, seconds);
        _shownAt = Engine.Clock.UnscaledNow;
        _pill.Color = _pillColor;
        _text.Color = _textColor;
        _panel.SetActive(true);
    }

    protected internal override void Update()
    {
        if (!_panel.ActiveSelf) return;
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
