using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.State;

namespace Curbside.Audio;

/// <summary>The sound choice at program start.</summary>
public static class SoundSettings
{
    /// <summary>
    /// Call once at program start, after the stored settings are loaded: the running flag takes the stored choice
    /// ("ismute" 1 = on; a missing key counts as on, as the menu seeds it) and the output volume follows it, so a
    /// run whose first scene sets the volume only from the running flag still honours a stored "sound off". The
    /// clips are composed here too, so no scene waits for them.
    /// </summary>
    public static void ApplyStoredChoiceAtStart()
    {
        var settings = Engine.Settings;
        var on = !settings.HasKey(StaticVAriables._ISMUTE) || settings.GetInt(StaticVAriables._ISMUTE) == 1;
        StaticVAriables.sv_bsound = on;
        if (Engine.TryGet<AudioSystem>() != null) AudioListener.Volume = on ? 1f : 0f;
        _ = GameSounds.Shared;
    }
}
