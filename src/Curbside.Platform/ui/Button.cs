using Curbside.Platform.Core;

namespace Curbside.Platform.Ui;

/// <summary>
/// A pressable element. A click (pointer down and up on the same button) calls <see cref="OnClick"/> while the
/// button is interactable. A non-interactable button is drawn dimmed.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool Interactable = true;
    public event Action? OnClick;

    public bool IsPressed { get; private set; }

    /// <summary>The live buttons of the running host.</summary>
    public static IReadOnlyList<Button> All => Engine.Services.UiRegistry.Buttons;

    public void AddListener(Action action) => OnClick += action;
    public void RemoveAllListeners() => OnClick = null;

    public void OnPointerDown() => IsPressed = Interactable;

    public void OnPointerUp() => IsPressed = false;

    internal void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick?.Invoke();
    }

    protected internal override void OnEnable() => Engine.Services.UiRegistry.Add(this);

    protected internal override void OnDisable()
    {
        IsPressed = false;
        Engine.Services.UiRegistry.Remove(this);
    }

    protected internal override void OnCloned(Component original) => OnClick = null;
}
