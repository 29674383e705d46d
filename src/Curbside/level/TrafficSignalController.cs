using System.Collections;
using Curbside.Platform.Core;
using Curbside.State;

namespace Curbside.Level;

/// <summary>
/// One traffic-light assembly. A red-green signal alternates red and green phases of <see cref="miLightTimer"/>
/// seconds, showing its cross line only while red; a flashing signal blinks its yellow lamp every half second and
/// never touches the cross line or <see cref="Mypos"/>. <see cref="Mypos"/> always names the phase showing:
/// 1 red, 0 green; the value the scene gives picks the first phase (0 starts red, 1 starts green).
/// </summary>
public class TrafficSignalController : Component
{
    private const float FlashSeconds = 0.5f;

    public int Mypos;
    public SignalType eSignalTypeState;
    public GameObject? _goRedLight;
    public GameObject? _goYellowLight;
    public GameObject? _goGreenLight;
    public GameObject? _goCrossLIne;
    public float miLightTimer;

    protected override void Start()
    {
        LIghtningFunction();
    }

    /// <summary>Starts the signal's endless cycle; its first step runs at once.</summary>
    public void LIghtningFunction()
    {
        if (eSignalTypeState.eSignalType == Signals.Yellow)
        {
            StartCoroutine(YellowLight());
            return;
        }
        if (Mypos != 0 && Mypos != 1)
        {
            Log.Error($"Traffic signal '{Name}' has Mypos {Mypos}; only 0 (red first) and 1 (green first) are valid. It starts red.");
            Mypos = 0;
        }
        StartCoroutine(TrafficSingal(miLightTimer));
    }

    private IEnumerator TrafficSingal(float mfTime)
    {
        // a phase of no length lasts one frame: the phase then switches on every frame
        object? wait = mfTime > 0f ? new WaitForSeconds(mfTime) : null;
        while (true)
        {
            SetShown(_goYellowLight, false);
            if (Mypos == 0)
            {
                Mypos = 1;
                SetShown(_goRedLight, true);
                SetShown(_goGreenLight, false);
                SetShown(_goCrossLIne, true);
                SetShown(_goYellowLight, false);
            }
            else if (Mypos == 1)
            {
                Mypos = 0;
                SetShown(_goRedLight, false);
                SetShown(_goGreenLight, true);
                SetShown(_goCrossLIne, false);
                SetShown(_goYellowLight, false);
            }
            yield return wait;
        }
    }

    private IEnumerator YellowLight()
    {
        var wait = new WaitForSeconds(FlashSeconds);
        yield return wait;
        while (true)
        {
            SetShown(_goYellowLight, false);
            SetShown(_goRedLight, false);
            SetShown(_goGreenLight, false);
            yield return wait;
            SetShown(_goYellowLight, true);
            SetShown(_goRedLight, false);
            SetShown(_goGreenLight, false);
            yield return wait;
        }
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go != null) go.SetActive(shown);
    }
}
