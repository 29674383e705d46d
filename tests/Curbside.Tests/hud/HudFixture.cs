using System.Numerics;
using Curbside.Hud;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Storage;
using Curbside.Platform.Vehicles;
using Curbside.Scenes;
using Curbside.State;

namespace Curbside.Tests.Hud;

/// <summary>
/// A level with the real in-level interface over a plain floor: the gameplay scene's parts, the level controller
/// with one level of the given objectives and the player's car, the camera rig, the map's camera and the HUD,
/// built by the same prefabs the worlds use.
/// </summary>
internal sealed class HudFixture : IDisposable
{
    public const string SceneName = "HudFixture";

    private HudFixture(GameSession session) => Session = session;

    public GameSession Session { get; }
    public HudPrefab.Parts Parts { get; private set; } = null!;
    public UI_handlerScript Hud => Parts.Handler;
    public GameObject Car => LevelManagerScript.Instance!._goPlayerCar!;
    public VehicleController Vehicle => Car.GetComponent<VehicleController>()!;
    public StoredSettings Settings => Session.Settings;

    /// <param name="tutorialSeen">whether the stored settings already hold the tutorial's key</param>
    /// <param name="objectives">the level's objectives (one parking objective of 60 s by default)</param>
    public static HudFixture Open(int fps = 60, bool tutorialSeen = true, LevelObjects[]? objectives = null, Action<StoredSettings>? stored = null)
    {
        var session = GameSession.Open(fps, s =>
        {
            if (tutorialSeen) s.SetInt(UI_handlerScript.TutorialKey, 1);
            stored?.Invoke(s);
        });
        var fixture = new HudFixture(session);
        session.Host.Scenes.Register(SceneName, _ => fixture.Build(objectives ?? new[] { new LevelObjects(eLEVEL_TYPE.Parking, 1, 60f) }));
        session.Start(SceneName);
        session.Step();
        return fixture;
    }

    private IEnumerable<float> Build(LevelObjects[] objectives)
    {
        GameplaySceneParts.Create();
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);

        var template = PlayerCarPrefab.Build(0, Vector3.Zero, Quaternion.Identity);
        template.SetActive(false);
        var start = new GameObject("Start");
        var definition = new GameObject("Level1");
        definition.AddComponent<LevelData>()._LevelTargets = new LevelTargets { _levelObjects = objectives, _StartPOS = start };
        definition.SetActive(false);
        var level = new GameObject("LevelManager").AddComponent<LevelManagerScript>();
        level._goLevelData = new GameObject?[] { definition };
        level._goCars = new GameObject?[] { template };

        Curbside.Camera.CameraRigPrefab.Build(null);
        var map = Curbside.Camera.MinimapPrefab.Build();
        Parts = HudPrefab.Build(map.Texture);
        yield return 1f;
    }

    /// <summary>Steps until the instruction popup has opened (state Instruction).</summary>
    public void WaitForInstruction() => Until(() => StaticVAriables.mGameState == eGAME_STATE.Instruction);

    /// <summary>Closes the instruction popup (the tutorial already seen) and steps until play.</summary>
    public void EnterPlay()
    {
        WaitForInstruction();
        Session.Press("Close");
        Until(() => StaticVAriables.mGameState == eGAME_STATE.GamePlay);
    }

    /// <summary>Steps a frame at a time until <paramref name="condition"/> holds; returns the frames stepped.</summary>
    public int Until(Func<bool> condition, int max = 1200)
    {
        for (var i = 1; i <= max; i++)
        {
            Session.Step();
            if (condition()) return i;
        }
        throw new Xunit.Sdk.XunitException($"The condition did not hold within {max} frames (state {StaticVAriables.mGameState}).");
    }

    public bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;

    public void Dispose() => Session.Dispose();
}
