using System.Collections;
using Curbside.Platform.Core;

namespace Curbside.Level;

/// <summary>
/// Blinks a guidance arrow: after <see cref="Delay"/> seconds in its scene visibility the arrow is hidden and shown
/// in turn every <see cref="Delay"/> seconds, whatever the game state, for as long as this object is active.
/// The arrow must be another object (a child, say): hiding the object that runs the blinking would end it.
/// </summary>
public class ArrowMArk : Component
{
    public GameObject? go_arrow;
    public float Delay;

    protected override void Start()
    {
        if (go_arrow == null)
        {
            Log.Warning($"Guidance marker '{Name}' has no arrow to blink.");
            return;
        }
        if (go_arrow == GameObject || IsAncestorOfThis(go_arrow))
        {
            Log.Error($"Guidance marker '{Name}' would hide itself and stop blinking; give it a child arrow instead.");
            return;
        }
        StartCoroutine(ArrowGlimp());
    }

    private bool IsAncestorOfThis(GameObject go)
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject == go) return true;
        }
        return false;
    }

    public IEnumerator ArrowGlimp()
    {
        // a delay of no length changes the arrow once per frame
        object? wait = Delay > 0f ? new WaitForSeconds(Delay) : null;
        yield return wait;
        while (true)
        {
            go_arrow!.SetActive(false);
            yield return wait;
            go_arrow!.SetActive(true);
            yield return wait;
        }
    }
}
