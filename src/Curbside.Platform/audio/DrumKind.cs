namespace Curbside.Platform.Audio;

/// <summary>The synthesised drums of <see cref="DrumKit"/>.</summary>
public enum DrumKind
{
    Kick,
    Snare,
    HiHat,
    OpenHat,
    Shaker,
}
