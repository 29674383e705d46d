using Curbside.Frontend;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;

namespace Curbside.Audio;

/// <summary>
/// The sound player of a scene: one prepared source per piece of music or effect. On its first frame it starts
/// the music of the scene in view; the other screens call its operations. Starting one source never stops another.
/// </summary>
public sealed class SoundManager : Component
{
    public AudioSource? audio_menu;
    public AudioSource? audio_btn;
    public AudioSource? audio_selectionPage;
    public AudioSource? audio_loading;
    public AudioSource? audio_levelFail;
    public AudioSource? audio_levelWin;
    public AudioSource? audio_Forest;
    public AudioSource? audio_City;
    public AudioSource? audio_levelSelection;

    public static SoundManager? staticscript_soundMgr;

    protected override void OnEnable()
    {
        if (staticscript_soundMgr == null) staticscript_soundMgr = this;
    }

    protected override void OnDisable()
    {
        // only the registered player clears the slot, so a second player going away cannot orphan the first
        if (staticscript_soundMgr == this) staticscript_soundMgr = null;
    }

    protected override void Start()
    {
        // the menu controller is set when the menu scene's objects are created, before any first frame
        if (MenuHAndler.Instance != null)
        {
            MenuMusic();
            return;
        }
        var scene = Engine.Scenes.ActiveScene.Name;
        if (scene == "City1" || scene == "Village1") InGameMusic();
        else if (scene == "LoadingScene") LoadingPage();
        // the level-selection scene starts its own music (SelectionPage) from its controller's first frame
    }

    public void MenuMusic() => Play(audio_menu);

    public void InGameMusic()
    {
        var scene = Engine.Scenes.ActiveScene.Name;
        if (scene == "City1") Play(audio_City);
        else if (scene == "Village1") Play(audio_Forest);
    }

    public void LoadingPage() => Play(audio_loading);

    public void ButtonSound() => Play(audio_btn);

    public void SelectionPage() => Play(audio_selectionPage);

    public void LevelSelectionPage() => Play(audio_levelSelection);

    public void LevelWin() => Play(audio_levelWin);

    public void LevelFail() => Play(audio_levelFail);

    /// <summary>Starts a source from the beginning; a source the scene did not fill plays nothing.</summary>
    private static void Play(AudioSource? source)
    {
        if (source == null || source.IsDestroyed) return;
        source.Play();
    }
}
