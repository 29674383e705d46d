using System.Diagnostics;
using System.Numerics;
using Curbside.Platform.Audio;
using Curbside.Platform.Input;

namespace Curbside.Platform.Hosting;

/// <summary>
/// No window, no GL, no audio device. Input is scripted by the caller through <see cref="Script"/>, which is
/// copied into the frame's input at the start of each frame.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly Stopwatch _clock = new();
    private readonly SilentAudioOutput _audio = new();

    public string Name => "headless";
    public bool IsHeadless => true;
    public bool CloseRequested { get; set; }
    public double RealTime => _clock.Elapsed.TotalSeconds;
    public IAudioOutput Audio => _audio;

    /// <summary>The caller's keys and pointer; applied to every frame until changed.</summary>
    public HeadlessInputScript Script { get; } = new();

    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public string? Clipboard { get; private set; }
    public int RenderedFrames { get; private set; }

    public void Open(HostOptions options)
    {
        ScreenSize = new Vector2(options.Width, options.Height);
        _clock.Start();
    }

    public void PollInput(InputState input)
    {
        input.ScreenSize = ScreenSize;
        Script.ApplyTo(input);
    }

    public void Render() => RenderedFrames++;

    public void SaveScreenshot(string path) =>
        throw new InvalidOperationException("The headless host draws nothing, so it cannot take a screenshot.");

    public void SetClipboardText(string text) => Clipboard = text;

    public void Dispose() => _clock.Stop();
}
