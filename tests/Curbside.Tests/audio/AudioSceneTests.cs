/*
 * Runs the sound objects inside small scenes and checks which music plays, how the sound toggle is
 * stored and what happens when a scene is entered twice. Each test registers scene builders
 * through Register, starts a session and steps frames so that the components can start, then reads
 * the static instances, the AudioSources and the settings. The builders keep references to what
 * they create in captured variables, because a scene change replaces those objects. The volume,
 * the sv_bsound flag and the instances are static, so the class runs in the "Engine" collection.
 */
using Curbside.Audio;
using Curbside.Frontend;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Storage;
using Curbside.Platform.Ui;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Audio;

[Collection("Engine")]
public sealed class AudioSceneTests : IDisposable
{
    private readonly GameSession _session = GameSession.OpenFixture();

    public void Dispose() => _session.Dispose();

    private void Register(string name, Action build) => _session.Register(name, _ => build());

    /// <summary>
    /// Gives the names of the sources playing under this manager, sorted so that the order of the
    /// child objects does not matter.
    /// </summary>
    private static string[] Playing(SoundManager mgr) =>
        mgr.GetComponentsInChildren<AudioSource>().Where(s => s.IsPlaying).Select(s => s.Name).OrderBy(n => n).ToArray();

    /// <summary>
    /// The scene's name selects the track. The menu case also has a MenuHAndler in the scene, and
    /// LevelSelection expects silence after the first frame.
    /// </summary>
    [Theory]
    [InlineData("MenuScene", true, "audio_menu")]
    [InlineData("City1", false, "audio_City")]
    [InlineData("Village1", false, "audio_Forest")]
    [InlineData("LoadingScene", false, "audio_loading")]
    [InlineData("LevelSelection", false, null)]
    public void TheFirstFrameStartsTheMusicOfTheSceneInView(string scene, bool withMenu, string? expected)
    {
        SoundManager mgr = null!;
        Register(scene, () =>
        {
            if (withMenu) new GameObject("MenuHandler").AddComponent<MenuHAndler>();
            mgr = SoundPrefab.Create();
        });
        _session.Start(scene);
        _session.Step();
        Assert.Same(mgr, SoundManager.staticscript_soundMgr);
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, Playing(mgr));
        // Every source must hold a clip, including those not playing, so that a later call has
        // something to play.
        Assert.All(mgr.GetComponentsInChildren<AudioSource>(), s => Assert.NotNull(s.Clip));
    }

    [Fact]
    public void MenuMusicEndsWithTheMenuSceneAndEffectsPlayOverTheMusic()
    {
        // Filled in the order the scenes load: 0 is the menu, 1 the city, 2 the village.
        var managers = new List<SoundManager>();
        Register("MenuScene", () =>
        {
            new GameObject("MenuHandler").AddComponent<MenuHAndler>();
            managers.Add(SoundPrefab.Create());
        });
        Register("City1", () => managers.Add(SoundPrefab.Create()));
        // Made without SoundPrefab, so this manager has no sources to play.
        Register("Village1", () => managers.Add(new GameObject("SoundManager").AddComponent<SoundManager>()));
        _session.Start("MenuScene");
        _session.Step();
        _session.Host.Scenes.LoadScene("City1");
        _session.Step(2);

        var city = managers[1];
        Assert.Same(city, SoundManager.staticscript_soundMgr);
        // Only the manager of the scene in view is asked here; the static reference must have
        // moved on to it from the menu's.
        Assert.Equal(new[] { "audio_City" }, Playing(city));
        city.ButtonSound();
        city.LevelWin();
        // Both effects sound while the city music goes on, so starting an effect must not stop the
        // track.
        Assert.Equal(new[] { "audio_City", "audio_btn", "audio_levelWin" }, Playing(city));

        // a scene whose player has no sources filled plays nothing, quietly
        _session.Host.Scenes.LoadScene("Village1");
        _session.Step(2);
        // Read after the scene has started, so the comparison covers just the eight direct calls
        // below.
        var plays = _session.Host.Audio.PlayCount;
        var bare = managers[2];
        bare.MenuMusic(); bare.InGameMusic(); bare.LoadingPage(); bare.ButtonSound(); bare.SelectionPage();
        bare.LevelSelectionPage(); bare.LevelWin(); bare.LevelFail();
        Assert.Equal(plays, _session.Host.Audio.PlayCount);
        Assert.Same(bare, SoundManager.staticscript_soundMgr);
    }

    /// <summary>
    /// Runs from both stored values. Despite its name, "ismute" holds 1 when the sound is on and 0
    /// when it is off.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void TheToggleSwitchesFaceVolumeAndStoredChoiceTogetherAndTwoPressesReturn(int stored)
    {
        // Stored before the scene starts, because the toggle takes its first face and volume from
        // the setting.
        _session.Settings.SetInt("ismute", stored);
        var on = SoundIcons.SoundOn(Color.White);
        var off = SoundIcons.SoundOff(Color.White);
        AudioManager toggle = null!;
        Image face = null!;
        Register("MenuScene", () =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>().Stretch();
            canvas.AddComponent<Canvas>();
            var button = new GameObject("SoundBtn");
            button.Transform.SetParent(canvas.Transform, false);
            button.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), new(160, 160), default);
            face = button.AddComponent<Image>();
            toggle = button.AddComponent<AudioManager>();
            toggle.mImg_source = face;
            toggle.msprite_soundOn = on;
            toggle.msprite_soundOff = off;
            button.AddComponent<Button>().AddListener(toggle.SoundClick);
        });
        _session.Start("MenuScene");
        _session.Step();
        Assert.Same(toggle, AudioManager.staticscript_audio);

        // The face, the listener volume and the stored number must agree after each press;
        // checking them together catches a change that updates only one.
        void Expect(bool soundOn)
        {
            Assert.Same(soundOn ? on : off, face.Sprite);
            Assert.Equal(soundOn ? 1f : 0f, AudioListener.Volume);
            Assert.Equal(soundOn ? 1 : 0, _session.Settings.GetInt("ismute"));
        }

        var first = stored == 1;
        Expect(first);
        _session.Press("SoundBtn");
        _session.Step();
        Expect(!first);
        Assert.Equal(!first, StaticVAriables.sv_bsound);
        _session.Press("SoundBtn");
        _session.Step();
        Expect(first);
        Assert.Equal(first, StaticVAriables.sv_bsound);
        // A new StoredSettings on the same path reads the file again, so the choice must have
        // reached the disk and not just the session's memory.
        Assert.Equal(stored, new StoredSettings(_session.SettingsPath).GetInt("ismute"));
    }

    /// <summary>
    /// A missing value counts as on. Of the stored ones only 1 means on: 7 gives off, just as 0
    /// does.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(7, false)]
    public void TheRunningFlagStartsFromTheStoredChoiceSoTheListenerCheckHonoursIt(int? stored, bool expectOn)
    {
        if (stored != null) _session.Settings.SetInt("ismute", stored.Value);
        SoundSettings.ApplyStoredChoiceAtStart();
        Assert.Equal(expectOn, StaticVAriables.sv_bsound);
        Assert.Equal(expectOn ? 1f : 0f, AudioListener.Volume);

        // a scene that sets the volume only through the listener check, after something else turned it up
        AudioListener.Volume = 1f;
        Register("City1", () =>
        {
            new GameObject("Listener").AddComponent<AudioListenerCheck>();
            SoundPrefab.Create();
        });
        _session.Start("City1");
        // The listener check has to set the volume from the running flag: with 0 stored it goes
        // from 1 back to 0, and with 1 stored it stays at 1.
        _session.Step();
        Assert.Equal(expectOn ? 1f : 0f, AudioListener.Volume);
    }

    /// <summary>
    /// The first handler outlives its scene, so entering the menu again builds a second one. That
    /// one must destroy itself, yet its on and off marks must still be the ones that change, since
    /// the first scene's marks went with that scene.
    /// </summary>
    [Fact]
    public void ASecondSoundHandlerOnReenteringASceneRemovesItselfAndHandsOverItsObjects()
    {
        var handlers = new List<SoundHandler>();
        var ons = new List<GameObject>();
        var offs = new List<GameObject>();
        Register("MenuScene", () =>
        {
            var on = new GameObject("SoundOnMark");
            var off = new GameObject("SoundOffMark");
            var h = new GameObject("SoundHandler").AddComponent<SoundHandler>();
            h._goSoundOn = on;
            h._goSoundOff = off;
            handlers.Add(h);
            ons.Add(on);
            offs.Add(off);
        });
        // An empty scene to leave the menu for, so that the menu is really built a second time.
        Register("LevelSelection", () => { });
        _session.Start("MenuScene");
        _session.Step();
        Assert.Same(handlers[0], SoundHandler.Instance);
        // Nothing was stored before, so the handler writes 1 as the starting value.
        Assert.Equal(1, _session.Settings.GetInt("GameSound"));

        _session.Host.Scenes.LoadScene("LevelSelection");
        _session.Step(2);
        _session.Host.Scenes.LoadScene("MenuScene");
        _session.Step(2);

        Assert.Same(handlers[0], SoundHandler.Instance);
        // The C# reference is still usable after the engine object is destroyed, which lets the
        // test call the method on it below.
        Assert.True(handlers[1].IsDestroyed);
        Assert.Single(_session.Host.Scenes.PersistentScene.RootObjects, r => r.Name == "SoundHandler");

        // the re-entered scene's button, bound to its own handler, reaches the one that stayed
        handlers[1].SoundButtonFunction();
        Assert.Equal(0, _session.Settings.GetInt("GameSound"));
        // The marks checked are those of the second scene: at GameSound 0 the on mark is active
        // and the off mark is not, and the next press swaps them.
        Assert.True(ons[1].ActiveSelf);
        Assert.False(offs[1].ActiveSelf);
        handlers[1].SoundButtonFunction();
        Assert.Equal(1, _session.Settings.GetInt("GameSound"));
        Assert.False(ons[1].ActiveSelf);
        Assert.True(offs[1].ActiveSelf);
    }
}
