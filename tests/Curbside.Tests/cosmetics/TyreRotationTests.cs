/*
 * Checks that a car's wheels spin by a fixed angle per frame during play and stand still in the
 * other game states tried. Build opens a fixture session and lays out one car whose parts are kept
 * in fields; a test then steps frames and reads the parts' local rotations. The game state is
 * static and outlives a test, so both tests set it themselves.
 */
using System.Numerics;
using Curbside.Cosmetics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Cosmetics;

[Collection("Engine")]
public sealed class TyreRotationTests : IDisposable
{
    private GameSession _session = null!;
    private Transform _front = null!;
    private Transform _rear = null!;
    private Transform _nested = null!;
    private Transform _body = null!;

    public void Dispose() => _session?.Dispose();

    private void Build()
    {
        _session = GameSession.OpenFixture();
        IEnumerable<float> Scene(Scene s)
        {
            var car = new GameObject("Car");
            Transform Child(string name, string tag, Transform parent)
            {
                var go = new GameObject(name) { Tag = tag };
                go.Transform.SetParent(parent, false);
                return go.Transform;
            }
            _body = Child("Body", "Untagged", car.Transform);
            _front = Child("WheelFront", "Tyre", car.Transform);
            // Tagged like the other wheels but a child of the body, so it must stay out of myTyre
            // and keep its rotation.
            _nested = Child("WheelNested", "Tyre", _body);
            _rear = Child("WheelRear", "Tyre", car.Transform);
            car.AddComponent<TyreRotation>();
            yield return 1f;
        }
        _session.Start("Fixture", Scene);
    }

    /// <summary>
    /// Takes the absolute W because q and -q are the same turn, and clamps it so that rounding past
    /// 1 cannot make Acos return NaN. A W of 0.9397 gives 40 degrees; direction and axis are lost.
    /// </summary>
    private static float AngleFromIdentity(Transform t) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(t.LocalRotation.W), 0f, 1f)) * Mathf.Rad2Deg;

    [Fact]
    public void DirectWheelsTurnTenDegreesAboutTheirOwnXAxisPerFrameInPlay()
    {
        Build();
        StaticVAriables.mGameState = eGAME_STATE.GamePlay;
        _front.LocalRotation = Mathf.Euler(0f, 90f, 0f); // a wheel turned on the car still spins about its own axle
        _session.Step(4);
        // Four frames of 10 degrees, multiplied on the right so that the spin acts about the
        // wheel's own X axis, not the car's.
        var expected = Mathf.Euler(0f, 90f, 0f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 40f * Mathf.Deg2Rad);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, _front.LocalRotation)) > 0.99999f);
        Assert.Equal(40f, AngleFromIdentity(_rear), 2);
        Assert.Equal(0f, AngleFromIdentity(_nested), 3);
        Assert.Equal(0f, AngleFromIdentity(_body), 3);
        var spinner = _front.Parent!.GameObject.GetComponent<TyreRotation>()!;
        Assert.Equal(new[] { _front, _rear }, spinner.myTyre);
    }

    [Theory]
    [InlineData(eGAME_STATE.None)]
    [InlineData(eGAME_STATE.Instruction)]
    [InlineData(eGAME_STATE.Pause)]
    [InlineData(eGAME_STATE.LevelFailed)]
    [InlineData(eGAME_STATE.LevelComplete)]
    public void WheelsStandStillOutsidePlay(eGAME_STATE state)
    {
        StaticVAriables.mGameState = state;
        Build();
        _session.Step(10);
        Assert.Equal(0f, AngleFromIdentity(_front), 3);
        Assert.Equal(0f, AngleFromIdentity(_rear), 3);
        // One frame of play now gives 10 degrees, which proves that the wheels had been found and
        // only the state held them.
        StaticVAriables.mGameState = eGAME_STATE.GamePlay;
        _session.Step();
        Assert.Equal(10f, AngleFromIdentity(_front), 2);
    }
}
