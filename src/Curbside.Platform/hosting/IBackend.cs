using Curbside.Platform.Audio;
using Curbside.Platform.Input;

namespace Curbside.Platform.Hosting;

/// <summary>What the host needs from a window system (or from none).</summary>
public interface IBackend : IDisposable
{
    string Name { get; }
    bool IsHeadless { get; }

    /// <summary>Opens the window, the audio device and the like; throws with a clear message when it cannot.</summary>
    void Open(HostOptions options);

    bool CloseRequested { get; }

    /// <summary>Seconds since <see cref="Open"/>, from a real clock.</summary>
    double RealTime { get; }

    IAudioOutput Audio { get; }

    /// <summary>Writes this frame's keys, pointer, gamepad and window size.</summary>
    void PollInput(InputState input);

    /// <summary>Draws the 3D views and then the interface, and presents the frame.</summary>
    void Render();

    void SaveScreenshot(string path);

    void SetClipboardText(string text);
}
