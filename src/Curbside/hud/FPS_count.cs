using System.Globalization;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Hud;

/// <summary>
/// The frame-rate readout: the frames counted in the last whole second, as "FPS: 60". Its text is made once per
/// count seen and then reused, so the readout allocates nothing per frame.
/// </summary>
public sealed class FPS_count : Component
{
    public float timeleft;
    public float fps;
    public int frames;
    public Text? mText_fpsDisplay;

    private const float WindowSlack = 1e-4f;

    private static readonly Dictionary<float, string> Texts = new();

    protected override void Update()
    {
        frames++;
        timeleft -= GameTime.UnscaledDeltaTime;
        // sixty sixtieths of a second added up in floats fall a hair short of one: such a window has ended
        if (timeleft <= WindowSlack)
        {
            timeleft = 1f;
            fps = frames;
            frames = 0;
        }
        if (mText_fpsDisplay != null) mText_fpsDisplay.Value = TextFor(fps);
    }

    /// <summary>"FPS: " and the count in a float's default text form.</summary>
    public static string TextFor(float value)
    {
        if (!Texts.TryGetValue(value, out var text))
        {
            text = "FPS: " + value.ToString(CultureInfo.InvariantCulture);
            Texts[value] = text;
        }
        return text;
    }
}
