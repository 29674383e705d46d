using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;
using Curbside.State;

namespace Curbside.Audio;

/// <summary>
/// The sound on/off button. The stored "ismute" (1 = sound on), the running flag and the listener's output
/// volume are switched together; the button's face shows the stored choice.
/// </summary>
public sealed class AudioManager : Component
{
    public Image? mImg_source;
    public Sprite? msprite_soundOff;
    public Sprite? msprite_soundOn;

    public static AudioManager? staticscript_audio;

    protected override void OnEnable()
    {
        if (staticscript_audio == null) staticscript_audio = this;
        checkButtonshow();
    }

    protected override void Start()
    {
        if (StoredSoundOn())
        {
            SetFace(msprite_soundOn);
            AudioListener.Volume = 1f;
        }
        else
        {
            SetFace(msprite_soundOff);
            AudioListener.Volume = 0f;
        }
    }

    protected override void OnDisable()
    {
        // only the registered toggle clears the slot, so a second toggle going away cannot orphan the first
        if (staticscript_audio == this) staticscript_audio = null;
    }

    /// <summary>Bound to the sound button.</summary>
    public void SoundClick()
    {
        if (StoredSoundOn())
        {
            StaticVAriables.sv_bsound = false;
            SetFace(msprite_soundOff);
            AudioListener.Volume = 0f;
            Engine.Settings.SetInt(StaticVAriables._ISMUTE, 0);
        }
        else
        {
            StaticVAriables.sv_bsound = true;
            SetFace(msprite_soundOn);
            AudioListener.Volume = 1f;
            Engine.Settings.SetInt(StaticVAriables._ISMUTE, 1);
        }
    }

    /// <summary>Shows the face of the stored choice.</summary>
    public void checkButtonshow() => SetFace(StoredSoundOn() ? msprite_soundOn : msprite_soundOff);

    /// <summary>A missing key counts as on, as the menu seeds it and the program starts with it (a level entered directly).</summary>
    private static bool StoredSoundOn() =>
        !Engine.Settings.HasKey(StaticVAriables._ISMUTE) || Engine.Settings.GetInt(StaticVAriables._ISMUTE) == 1;

    private void SetFace(Sprite? sprite)
    {
        if (mImg_source != null) mImg_source.Sprite = sprite;
    }
}
