using Curbside.Platform.Core;

namespace Curbside.Audio;

/// <summary>
/// Keeps the second sound flag, "GameSound", with a pair of on/off objects; it does not change what is heard.
/// It persists across scene loads. A handler created when its scene is entered again finds the first one alive,
/// hands it this scene's on/off objects and removes itself, so handlers never pile up.
/// </summary>
public sealed class SoundHandler : Component
{
    public static SoundHandler? Instance;

    public GameObject? _goSoundOn;
    public GameObject? _goSoundOff;

    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            if (_goSoundOn != null && !IsOwnPart(_goSoundOn)) Instance._goSoundOn = _goSoundOn;
            if (_goSoundOff != null && !IsOwnPart(_goSoundOff)) Instance._goSoundOff = _goSoundOff;
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
        Instance = this;
        if (!Engine.Settings.HasKey("GameSound")) Engine.Settings.SetInt("GameSound", 1);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Available to the scene. A removed duplicate passes the press on to the handler that stayed.</summary>
    public void SoundButtonFunction()
    {
        if (IsDestroyed && Instance != null && Instance != this)
        {
            Instance.SoundButtonFunction();
            return;
        }
        if (Engine.Settings.GetInt("GameSound") != 0)
        {
            Log.Info("Sound handler: game sound off.");
            Engine.Settings.SetInt("GameSound", 0);
            _goSoundOn?.SetActive(true);
            _goSoundOff?.SetActive(false);
        }
        else
        {
            Log.Info("Sound handler: game sound on.");
            Engine.Settings.SetInt("GameSound", 1);
            _goSoundOn?.SetActive(false);
            _goSoundOff?.SetActive(true);
        }
    }

    private bool IsOwnPart(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            if (t == Transform) return true;
        }
        return false;
    }
}
