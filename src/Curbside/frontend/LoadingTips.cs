/*
 * Draws one line from a fixed table when the component starts and writes it once to a text, so the
 * tip stays the same until the screen is loaded again.
 */
using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Frontend;

/// <summary>Puts one driving tip, picked at random, on the loading screen.</summary>
public sealed class LoadingTips : Component
{
    public static readonly string[] Tips =
    {
        "Tip: touching a traffic car ends the level at once.",
        "Tip: stop at the line while the light is red.",
        "Tip: switch to Reverse to back into a tight slot.",
        "Tip: the top view makes parking much easier.",
        "Tip: finish faster to score more points.",
        "Tip: keep the car you tail in sight, but not too close.",
        "Tip: every fifth level unlocks a new car.",
    };

    public Text? txt;

    protected override void Start()
    {
        // A text assigned beforehand wins; otherwise the one on this object is used, and with
        // neither nothing is shown.
        txt ??= GetComponent<Text>();
        // Relies on an exclusive upper bound: seven tips give indexes 0 to 6, and added tips join
        // the draw by themselves.
        if (txt != null) txt.Value = Tips[Engine.Random.Range(0, Tips.Length)];
    }
}
