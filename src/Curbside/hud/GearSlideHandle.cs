using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Hud;

/// <summary>One end of the gear slider (the Drive or the Reverse button): a press there starts a slide.</summary>
public sealed class GearSlideHandle : Component, IPointerDownHandler, IPointerUpHandler
{
    public GearSlider? Slider;

    public void OnPointerDown() => Slider?.BeginSlide(Name);

    public void OnPointerUp() => Slider?.EndSlide();
}
