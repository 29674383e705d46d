using System.Numerics;
using Curbside.Camera;
using Curbside.Hud;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Physics;
using Curbside.Platform.Storage;
using Curbside.Platform.Ui;
using Curbside.Scenes;
using Curbside.Scenes.World;
using Curbside.State;
using Curbside.Tests.Frontend;

namespace Curbside.Tests.Level;

/// <summary>
/// A small level scene on the headless host: a flat ground, the game manager (play from the scene's creation),
/// the level controller with the test's definitions and car templates, and, when asked, a bare in-level
/// interface (signal icons, the driving controls with their canvas) and the camera rig.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public const string SceneName = "LevelFixture";

    private readonly Action<LevelScene> _build;

    private LevelFixture(GameSession session, Action<LevelScene> build)
    {
        Session = session;
        _build = build;
    }

    public GameSession Session { get; }

    /// <summary>What the last build of the scene put into it.</summary>
    public LevelScene Scene { get; private set; } = new();
    public UI_handlerScript? Hud { get; private set; }
    public CameraRigPrefab.Parts? Rig { get; private set; }

    public LevelManagerScript Level => LevelManagerScript.Instance ?? throw new InvalidOperationException("No level controller in the scene.");
    public GameObject Car => Level._goPlayerCar ?? throw new InvalidOperationException("The level controller made no car.");
    public GAmeplayScript Handler => Car.GetComponent<GAmeplayScript>()!;
    public HeadlessInputScript Keys => ((HeadlessBackend)Session.Host.Backend).Script;
    public StoredSettings Settings => Session.Settings;
    public eGAME_STATE State => StaticVAriables.mGameState;

    /// <summary>The centre of the car's trigger volume, where a test puts what the car should touch.</summary>
    public Vector3 CarTriggerCentre
    {
        get
        {
            var trigger = Car.Transform.Find(PlayerCarPrefab.TriggerName)!;
            var box = trigger.GameObject.GetComponent<BoxCollider>()!;
            return trigger.TransformPoint(box.Center);
        }
    }

    /// <summary>
    /// Opens a session and starts the level scene <paramref name="build"/> fills. The stored settings say the
    /// tutorial was seen, so closing the instruction goes straight to play.
    /// </summary>
    public static LevelFixture Open(Action<LevelScene> build, int fps = 60, Action<StoredSettings>? storedBefore = null, int level = 1, int car = 1)
    {
        PassengerScript.mPassengerstate = ePassengerState.None;
        LevelManagerScript.GamePlayTimer = 0f;
        var session = GameSession.Open(fps, s =>
        {
            s.SetInt(UI_handlerScript.TutorialKey, 1);
            storedBefore?.Invoke(s);
        });
        StaticVAriables._iCurrentLevel = level;
        StaticVAriables._icurrentCar = car;
        var fixture = new LevelFixture(session, build);
        session.Host.Scenes.Register(SceneName, _ => fixture.Build());
        session.Start(SceneName);
        return fixture;
    }

    /// <summary>Loads the level scene afresh, as a retry does.</summary>
    public void Reload() => Session.Start(SceneName);

    private IEnumerable<float> Build()
    {
        Scene = new LevelScene();
        Hud = null;
        Rig = null;
        var ground = new GameObject("Ground") { Layer = Layers.Road, IsStatic = true };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(800f, 1f, 800f);
        _build(Scene);
        if (Scene.StartInPlay) GameplaySceneParts.Create();

        var manager = new GameObject("LevelManager");
        var level = manager.AddComponent<LevelManagerScript>();
        level._goLevelData = Scene.Definitions.ToArray();
        var templates = new GameObject?[Scene.CarModels.Length];
        for (var i = 0; i < templates.Length; i++)
        {
            var template = PlayerCarPrefab.Build(Scene.CarModels[i], new Vector3(40f * (i + 1), 0f, -300f), Quaternion.Identity);
            template.SetActive(false);
            templates[i] = template;
        }
        level._goCars = templates;
        Scene.ConfigureLevel?.Invoke(level);

        if (Scene.WithHud) Hud = BareHud();
        if (Scene.WithRig) Rig = CameraRigPrefab.Build(null);
        yield return 1f;
    }

    /// <summary>The in-level interface with only what the level rules reach: the signal icons and the driving controls.</summary>
    private static UI_handlerScript BareHud()
    {
        var hud = new GameObject("HUD").AddComponent<UI_handlerScript>();
        hud.RedSignal = new GameObject("RedSignal");
        hud.Greensignal = new GameObject("GreenSignal");
        hud.RedSignal.SetActive(false);
        hud.Greensignal.SetActive(false);
        var controls = new GameObject("CarControls");
        controls.AddComponent<Canvas>();
        controls.AddComponent<RectTransform>().Stretch();
        hud.go_CarControls = controls;
        hud.go_HUDbuttons = new GameObject("HUDButtons");
        hud.mg_LifeObj = Hidden("ContinueOffer");
        hud._goLevelfailed = Hidden("LevelFailed");
        hud.go_Levelcompleted = Hidden("LevelCompleted");
        return hud;
    }

    private static GameObject Hidden(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// With the interface, play starts as a player starts it: the instruction opens 0.2 s in, its popup has
    /// scaled in, and "Close" returns to play.
    /// </summary>
    public void PlayFromInstruction()
    {
        var hud = Hud ?? throw new InvalidOperationException("The fixture has no interface.");
        Frames.Until(Session, () => !hud.IsInvoking("OnShowInstruction") && State == eGAME_STATE.None, 60);
        StaticVAriables.mGameState = eGAME_STATE.Instruction;
        hud.OnButtonclick("Close");
        // the press closes the popup on the next frame, which returns to play the frame after
        Session.Step(2);
        if (State != eGAME_STATE.GamePlay) throw new InvalidOperationException($"Play did not start: the state is {State}.");
    }

    /// <summary>Puts a trigger object's middle where the car's trigger volume is; the next physics step sees it.</summary>
    public void MoveOntoCar(GameObject trigger) => trigger.Transform.Position = CarTriggerCentre;

    /// <summary>Puts a slot around the car, <paramref name="ahead"/> metres along the car, turned the car's way.</summary>
    public void PlaceSlot(GameObject slot, float ahead = 0f)
    {
        slot.Transform.SetPositionAndRotation(Car.Transform.Position + Car.Transform.Forward * ahead, Car.Transform.Rotation);
    }

    /// <summary>Parks in <paramref name="slot"/>: puts it around the car and steps until the slot is hidden.</summary>
    public int Park(GameObject slot)
    {
        PlaceSlot(slot);
        return StepUntil(() => !slot.ActiveSelf, 2 * Session.Host.Options.FixedFps);
    }

    public static void MoveAway(GameObject trigger) => trigger.Transform.Position = LevelScene.FarAway;

    /// <summary>Steps one frame at a time until <paramref name="condition"/> holds; returns the frames stepped.</summary>
    public int StepUntil(Func<bool> condition, int max = 2000) => Frames.Until(Session, condition, max);

    public void Dispose()
    {
        Keys.ReleaseAll();
        Session.Dispose();
        PassengerScript.mPassengerstate = ePassengerState.None;
    }
}

