using Curbside.Audio;
using Curbside.Platform.Core;
using Curbside.State;

namespace Curbside.Scenes;

/// <summary>
/// What every gameplay scene holds besides its world: the game manager, which puts the game into play when the
/// scene's objects are created (so the wheels spin and the AI cars drive on from the first frame), and the
/// scene's sound player, which starts the world's music on its first frame, with the listener check beside it,
/// which sets the output volume from the running program's sound choice.
/// </summary>
public static class GameplaySceneParts
{
    public const string ManagerName = "GameManager";

    /// <summary>Creates the parts in the scene being built; returns the game manager.</summary>
    public static GameManagerScript Create()
    {
        var manager = new GameObject(ManagerName).AddComponent<GameManagerScript>();
        SoundPrefab.Create().GameObject.AddComponent<AudioListenerCheck>();
        return manager;
    }
}
