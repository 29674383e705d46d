using Curbside.Platform.Core;

namespace Curbside.Scenes.World;

/// <summary>How a world paints and edges its roads.</summary>
public sealed class RoadStyle
{
    /// <summary>Height of the markings above the asphalt (never on it: coplanar quads flicker).</summary>
    public float MarkingLift = 0.02f;

    public float CentreDash = 3f;
    public float CentreGap = 5f;
    public float LineWidth = 0.15f;
    public bool EdgeLines = true;
    public float EdgeLineInset = 0.35f;

    /// <summary>Zebra crossings between the junction patch and the stop lines.</summary>
    public bool Crossings;

    /// <summary>Stop lines at every junction approach; otherwise only where signals stand (give-way dashes elsewhere).</summary>
    public bool StopLinesEverywhere = true;

    /// <summary>Gravel shoulders beside the asphalt (roads without kerbs); 0 for none.</summary>
    public float ShoulderWidth;

    public Color Shoulder;
    public float ShoulderY = -0.025f;
}
