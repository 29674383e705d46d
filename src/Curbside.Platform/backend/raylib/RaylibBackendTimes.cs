namespace Curbside.Platform.Backend.Raylib;

using Curbside.Platform.Hosting;

/// <summary>
/// Running totals of the drawing parts of the window backend's frames, in milliseconds, for benchmarks: the 3D
/// passes, the interface, and the present (where a software GL waits for the pixels still being filled).
/// </summary>
public sealed class RaylibBackendTimes
{
    public long Frames;
    public double Scene3DMs;
    public double InterfaceMs;
    public double PresentMs;

    public void Reset()
    {
        Frames = 0;
        Scene3DMs = InterfaceMs = PresentMs = 0;
    }
}
