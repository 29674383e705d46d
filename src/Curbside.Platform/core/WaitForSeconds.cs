namespace Curbside.Platform.Core;

/// <summary>Yielded from a timed sequence: resume once this many seconds of game time have passed since the previous wait.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
