using Curbside.Platform.Core;

namespace Curbside.State;

/// <summary>The gameplay scene's manager: play runs from the scene's first frame.</summary>
public sealed class GameManagerScript : Component
{
    public static GameManagerScript? Instance;

    protected override void Awake()
    {
        StaticVAriables.mGameState = eGAME_STATE.GamePlay;
    }

    protected override void Start()
    {
        Instance = this;
    }
}
