using Curbside.Platform.Core;

namespace Curbside.Platform.Audio;

/// <summary>The program-wide output volume, which keeps its value across scene changes.</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => Engine.Get<AudioSystem>().ListenerVolume;
        set => Engine.Get<AudioSystem>().ListenerVolume = value;
    }
}
