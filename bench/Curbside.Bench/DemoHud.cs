using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Bench;

/// <summary>Sweeps the demo's radial ring through a four-second cycle.</summary>
public sealed class DemoHud : Component
{
    public Image? Ring;

    protected internal override void Update()
    {
        if (Ring != null) Ring.FillAmount = 0.15f + 0.85f * (GameTime.Time % 4f) / 4f;
    }
}
