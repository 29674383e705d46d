using Curbside.State;

namespace Curbside.Level;

/// <summary>The kind of a traffic signal, embedded in its controller: only <see cref="Signals.Yellow"/> flashes, every other value cycles red and green.</summary>
[Serializable]
public struct SignalType
{
    public Signals eSignalType;
}
