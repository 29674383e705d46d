using System.Numerics;
using Curbside.Camera;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;
using Curbside.Scenes;
using Curbside.Scenes.World;
using Curbside.State;

namespace Curbside.Tests.Scenes;

/// <summary>
/// One of the player's cars on a flat road on the headless host, with the driving camera when asked, and whatever
/// else the test builds beside it (walls, scenery, traffic). The game is in play from the start.
/// </summary>
internal sealed class CarFixture : IDisposable
{
    public const string SceneName = "CarFixture";

    private CarFixture(GameSession session) => Session = session;

    public GameSession Session { get; }
    public GameObject Car { get; private set; } = null!;
    public VehicleController Drive => Car.GetComponent<VehicleController>()!;
    public CameraRigPrefab.Parts? Rig { get; private set; }

    public Vector3 Position => Car.Transform.Position;

    /// <summary>
    /// Car model <paramref name="model"/> standing at <paramref name="at"/> facing <paramref name="heading"/> degrees
    /// (0 is +z), settled on its springs. <paramref name="build"/> adds the test's own objects to the scene.
    /// </summary>
    public static CarFixture Open(int model, Vector3 at = default, float heading = 0f, bool withRig = false, Action? build = null, int fps = 60, float groundSize = 600f)
    {
        var fixture = new CarFixture(GameSession.OpenFixture(fps));
        IEnumerable<float> Scene(Scene s)
        {
            StaticVAriables.mGameState = eGAME_STATE.GamePlay;
            var ground = new GameObject("Ground") { Layer = Layers.Road, IsStatic = true };
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(groundSize, 1f, groundSize);
            build?.Invoke();
            fixture.Car = PlayerCarPrefab.Build(model, at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f));
            if (withRig) fixture.Rig = CameraRigPrefab.Build(fixture.Car.Transform, 1 << Layers.Triggers);
            yield return 1f;
        }
        fixture.Session.Start(SceneName, Scene);
        fixture.Session.StepSeconds(1.0);
        return fixture;
    }

    /// <summary>Takes the pedals and the wheel from the keyboard: the test sets them.</summary>
    public ManualDriverInput TakePedals()
    {
        var pedals = new ManualDriverInput();
        Drive.Input = pedals;
        return pedals;
    }

    /// <summary>Runs whole frames until the condition holds or the time runs out; returns the seconds taken.</summary>
    public float RunUntil(Func<bool> done, float maxSeconds)
    {
        var fps = Session.Host.Options.FixedFps;
        var frames = 0;
        var max = (int)(maxSeconds * fps);
        while (!done() && frames < max)
        {
            Session.Step(1);
            frames++;
        }
        return frames / (float)fps;
    }

    public void Dispose() => Session.Dispose();
}
