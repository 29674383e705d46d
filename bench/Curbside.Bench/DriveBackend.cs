using Curbside.Platform.Audio;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;

namespace Curbside.Bench;

/// <summary>
/// Wraps a real backend (the window, or none) and takes over the driving controls: each frame the inner backend
/// reads its input as usual, then the <see cref="Driver"/> writes its pedals and steering as a gamepad would.
/// Everything else (drawing, sound, the clock) is the inner backend's.
/// </summary>
public sealed class DriveBackend : IBackend
{
    private readonly IBackend _inner;

    public DriveBackend(IBackend inner) => _inner = inner;

    public IBackend Inner => _inner;

    /// <summary>Set once the world is there; until then the inner backend's input goes through untouched.</summary>
    public RouteDriver? Driver { get; set; }

    public string Name => _inner.Name + "+drive";
    public bool IsHeadless => _inner.IsHeadless;
    public bool CloseRequested => _inner.CloseRequested;
    public double RealTime => _inner.RealTime;
    public IAudioOutput Audio => _inner.Audio;

    public void Open(HostOptions options) => _inner.Open(options);

    public void PollInput(InputState input)
    {
        _inner.PollInput(input);
        Driver?.Apply(input);
    }

    public void Render() => _inner.Render();

    public void SaveScreenshot(string path) => _inner.SaveScreenshot(path);

    public void SetClipboardText(string text) => _inner.SetClipboardText(text);

    public void Dispose() => _inner.Dispose();
}
