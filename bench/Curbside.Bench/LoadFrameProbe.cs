using System.Diagnostics;
using System.Globalization;
using Curbside.Platform.Backend.Raylib;
using Curbside.Platform.Hosting;

namespace Curbside.Bench;

/// <summary>
/// Where a loading frame's time goes: the scene step (input and the load's slices, builder and finishers), the
/// components' part (Start to LateUpdate) and the drawing, with the garbage collector's pause in the frame.
/// </summary>
public sealed class LoadFrameProbe : IFrameHook
{
    private long _begin;
    private long _started;
    private long _late;
    private TimeSpan _pausedBefore;
    private readonly List<string> _frames = new();
    private readonly RaylibBackendTimes? _times;
    private double _3d, _ui, _present;

    public LoadFrameProbe(IBackend backend) => _times = (backend as RaylibBackend)?.RenderTimes;

    public void Begin()
    {
        _pausedBefore = GC.GetTotalPauseDuration();
        _begin = Stopwatch.GetTimestamp();
        _started = _late = _begin;
        if (_times != null) (_3d, _ui, _present) = (_times.Scene3DMs, _times.InterfaceMs, _times.PresentMs);
    }

    public void OnFrameStart() => _started = Stopwatch.GetTimestamp();

    public void OnAfterLateUpdate() => _late = Stopwatch.GetTimestamp();

    public void End()
    {
        var end = Stopwatch.GetTimestamp();
        var gc = (GC.GetTotalPauseDuration() - _pausedBefore).TotalMilliseconds;
        _frames.Add(string.Create(CultureInfo.InvariantCulture,
            $"[{Ms(_started - _begin):0.0}|{Ms(_late - _started):0.0}|{Ms(end - _late):0.0}{Drawing()}{(gc > 0.05 ? $" gc{gc:0.0}" : "")}]"));
    }

    /// <summary>The frames since the last call, as [scene step|components|drawing gc], and forgets them.</summary>
    public string Take()
    {
        var line = string.Join(" ", _frames);
        _frames.Clear();
        return line;
    }

    /// <summary>The drawing's parts: 3D passes, interface, present.</summary>
    private string Drawing() => _times == null ? "" : string.Create(CultureInfo.InvariantCulture,
        $" ({_times.Scene3DMs - _3d:0.0}+{_times.InterfaceMs - _ui:0.0}+{_times.PresentMs - _present:0.0})");

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
