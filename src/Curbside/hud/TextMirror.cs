using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Hud;

/// <summary>Shows another text's words on its own text (the mission line of the HUD repeats the instruction popup's).</summary>
public sealed class TextMirror : Component
{
    public Text? Source;

    private Text? _own;

    protected override void Awake() => _own = GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (_own == null || Source == null) return;
        if (!ReferenceEquals(_own.Value, Source.Value)) _own.Value = Source.Value;
    }
}
