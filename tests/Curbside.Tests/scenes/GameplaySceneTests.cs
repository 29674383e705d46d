/*
 * Loads gameplay scenes through GameSession and checks what holds after the first steps: game
 * state, manager object, music, listener volume and turning wheels. Each test opens its own
 * session, starts a scene by name and steps frames before looking. Results are read partly from
 * statics such as StaticVAriables and WorldContext, which outlive a scene, so Dispose clears the
 * world context after the session has gone.
 */
using Curbside.Audio;
using Curbside.Cosmetics;
using Curbside.Platform.Audio;
using Curbside.Scenes;
using Curbside.Scenes.World;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Scenes;

/// <summary>The real gameplay scenes as the game loads them: play starts with the scene, and the world's music plays.</summary>
[Collection("Engine")]
public sealed class GameplaySceneTests : IDisposable
{
    /// <summary>
    /// Null until a test opens it, because one test must pass stored settings to Open; Dispose
    /// therefore tolerates null.
    /// </summary>
    private GameSession? _session;

    public void Dispose()
    {
        _session?.Dispose();
        WorldContext.Clear();
    }

    [Theory]
    [InlineData("City1", "audio_City")]
    [InlineData("Village1", "audio_Forest")]
    public void AGameplaySceneStartsPlayWhenCreatedAndPlaysItsWorldMusic(string scene, string music)
    {
        _session = GameSession.Open();
        // Pins the state before the scene loads, so the GamePlay value checked later must come
        // from starting it.
        Assert.Equal(eGAME_STATE.None, StaticVAriables.mGameState);
        _session.Start(scene);
        _session.Step();

        Assert.Equal(scene, _session.ActiveSceneName);
        Assert.Equal(eGAME_STATE.GamePlay, StaticVAriables.mGameState);
        Assert.NotNull(GameManagerScript.Instance);
        Assert.Equal(GameplaySceneParts.ManagerName, GameManagerScript.Instance!.Name);

        var player = SoundManager.staticscript_soundMgr;
        Assert.NotNull(player);
        // Collects the names of the sources that are playing, so a second track running beside the
        // expected one fails the comparison too.
        var playing = player!.GetComponentsInChildren<AudioSource>().Where(s => s.IsPlaying).Select(s => s.Name).ToArray();
        Assert.Equal(new[] { music }, playing);
    }

    [Theory]
    [InlineData("City1", 1, 1f)]
    [InlineData("City1", 0, 0f)]
    [InlineData("Village1", 0, 0f)]
    public void AGameplaySceneEnteredDirectlyPlaysAtTheStoredSoundChoice(string scene, int storedSound, float volume)
    {
        // straight into a world, the menu never ran: the listener check applies the running choice, which the
        // program took from the stored setting when it started
        _session = GameSession.Open(storedBefore: s => s.SetInt("ismute", storedSound));
        _session.Start(scene);
        _session.Step();
        Assert.Equal(volume, AudioListener.Volume);
        Assert.Equal(storedSound == 1, StaticVAriables.sv_bsound);
    }

    [Theory]
    [InlineData("City1")]
    [InlineData("Village1")]
    public void TheTrafficCarsWheelsSpinFromTheFirstFramesOfTheScene(string scene)
    {
        _session = GameSession.Open();
        _session.Start(scene);
        _session.Step();
        var spinners = _session.Host.Scenes.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<TyreRotation>()).ToArray();
        Assert.NotEmpty(spinners);
        var wheel = spinners[0].myTyre[0];
        // Taken after the first step, so a single further step must already change the rotation.
        var before = wheel.LocalRotation;
        _session.Step();
        Assert.NotEqual(before, wheel.LocalRotation);
    }
}
