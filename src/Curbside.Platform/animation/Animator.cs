namespace Curbside.Platform.Animation;

/// <summary>
/// The named parameters of an animated figure: triggers, integers and bools by name. Game code sets them; the
/// figure's states read them (a state takes a set trigger when it follows it, which clears it). Names are
/// case-sensitive. Setting a parameter that was set before allocates nothing.
/// </summary>
public sealed class Animator : Core.Component
{
    private readonly Dictionary<string, int> _integers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Takes a set trigger: true once per <see cref="SetTrigger"/>, then false until it is set again.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    public void SetInteger(string name, int value) => _integers[name] = value;

    /// <summary>The integer of this name; 0 when it was never set.</summary>
    public int GetInteger(string name) => _integers.TryGetValue(name, out var v) ? v : 0;

    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>The bool of this name; false when it was never set.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
}
