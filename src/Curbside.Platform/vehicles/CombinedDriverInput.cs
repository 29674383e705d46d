namespace Curbside.Platform.Vehicles;

/// <summary>
/// Several inputs feeding one car (keyboard, gamepad, on-screen pedals): the strongest pedal wins, steering adds up
/// (clamped to -1..1), the handbrake is on if any source pulls it.
/// </summary>
public sealed class CombinedDriverInput : IDriverInput
{
    private readonly List<IDriverInput> _sources = new();

    public CombinedDriverInput(params IDriverInput[] sources) => _sources.AddRange(sources);

    public IReadOnlyList<IDriverInput> Sources => _sources;

    public void Add(IDriverInput source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public bool Remove(IDriverInput source) => _sources.Remove(source);

    /// <summary>The first source of a type (for example the keyboard), or null.</summary>
    public T? Find<T>() where T : class, IDriverInput
    {
        for (var i = 0; i < _sources.Count; i++)
        {
            if (_sources[i] is T t) return t;
        }
        return null;
    }

    public float Throttle
    {
        get
        {
            var v = 0f;
            for (var i = 0; i < _sources.Count; i++) v = MathF.Max(v, _sources[i].Throttle);
            return v;
        }
    }

    public float Brake
    {
        get
        {
            var v = 0f;
            for (var i = 0; i < _sources.Count; i++) v = MathF.Max(v, _sources[i].Brake);
            return v;
        }
    }

    public float Steer
    {
        get
        {
            var v = 0f;
            for (var i = 0; i < _sources.Count; i++) v += _sources[i].Steer;
            return Math.Clamp(v, -1f, 1f);
        }
    }

    public bool Handbrake
    {
        get
        {
            for (var i = 0; i < _sources.Count; i++)
            {
                if (_sources[i].Handbrake) return true;
            }
            return false;
        }
    }
}
