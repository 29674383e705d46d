using Curbside.Platform.Audio;
using Curbside.Platform.Core;

namespace Curbside.Audio;

/// <summary>Builds the sound player every scene includes: a "SoundManager" object with its nine sources filled.</summary>
public static class SoundPrefab
{
    public const float MusicVolume = 0.45f;
    public const float EffectVolume = 0.7f;
    public const float ButtonVolume = 0.55f;

    /// <summary>
    /// Creates the player in the scene being built (under <paramref name="parent"/> if given): one child source
    /// per field, named after it, the music looping at a modest volume, the effects played once.
    /// </summary>
    public static SoundManager Create(Transform? parent = null)
    {
        var sounds = GameSounds.Shared;
        var go = new GameObject("SoundManager");
        if (parent != null) go.Transform.SetParent(parent, false);
        var mgr = go.AddComponent<SoundManager>();
        mgr.audio_menu = Source(go, "audio_menu", sounds.Menu, true, MusicVolume);
        mgr.audio_btn = Source(go, "audio_btn", sounds.Button, false, ButtonVolume);
        mgr.audio_selectionPage = Source(go, "audio_selectionPage", sounds.SelectionPage, true, MusicVolume);
        mgr.audio_loading = Source(go, "audio_loading", sounds.Loading, true, MusicVolume);
        mgr.audio_levelFail = Source(go, "audio_levelFail", sounds.LevelFail, false, EffectVolume);
        mgr.audio_levelWin = Source(go, "audio_levelWin", sounds.LevelWin, false, EffectVolume);
        mgr.audio_Forest = Source(go, "audio_Forest", sounds.Forest, true, MusicVolume);
        mgr.audio_City = Source(go, "audio_City", sounds.City, true, MusicVolume);
        mgr.audio_levelSelection = Source(go, "audio_levelSelection", sounds.LevelSelection, true, MusicVolume);
        return mgr;
    }

    private static AudioSource Source(GameObject owner, string name, AudioClip clip, bool loop, float volume)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(owner.Transform, false);
        var source = child.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        return source;
    }
}
