namespace Curbside.Platform.Ui;

/// <summary>The canvases and buttons that are live in the running host, kept by the host rather than in statics.</summary>
internal sealed class UiRegistry
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Button> _buttons = new();
    private long _enableSequence;

    /// <summary>Live canvases in drawing order: lower sorting order first, equal orders in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public IReadOnlyList<Button> Buttons => _buttons;

    public void Add(Canvas canvas)
    {
        canvas.EnabledAt = ++_enableSequence;
        _canvases.Add(canvas);
        SortCanvases();
    }

    public void Remove(Canvas canvas) => _canvases.Remove(canvas);

    public bool Contains(Canvas canvas) => _canvases.Contains(canvas);

    public void SortCanvases() => _canvases.Sort(Canvas.DrawOrder);

    public void Add(Button button) => _buttons.Add(button);

    public void Remove(Button button) => _buttons.Remove(button);
}
