/*
 * Polls the gamepad on each property read, storing no readings, and reports released controls
 * while no pad is present.
 */
using Curbside.Platform.Core;
using Curbside.Platform.Input;

namespace Curbside.Platform.Vehicles;

/// <summary>Right trigger: throttle; left trigger: brake; left stick: steer (with a dead zone); a button: handbrake.</summary>
public sealed class GamepadDriverInput : IDriverInput
{
    public float DeadZone = 0.12f;
    public GamepadButton HandbrakeButton = GamepadButton.East;

    public float Throttle => Present ? Math.Clamp(Engine.Input.GamepadRightTrigger, 0f, 1f) : 0f;
    public float Brake => Present ? Math.Clamp(Engine.Input.GamepadLeftTrigger, 0f, 1f) : 0f;

    public float Steer
    {
        get
        {
            if (!Present) return 0f;
            var x = Math.Clamp(Engine.Input.GamepadLeftStick.X, -1f, 1f);
            var a = MathF.Abs(x);
            // Rescaled so steering grows from 0 at the dead zone's edge instead of jumping: with
            // 0.12, a stick at 0.56 gives 0.44 / 0.88 = 0.5.
            return a <= DeadZone ? 0f : MathF.Sign(x) * (a - DeadZone) / (1f - DeadZone);
        }
    }

    public bool Handbrake => Present && Engine.Input.IsPadDown(HandbrakeButton);

    /// <summary>
    /// Tested in this order so Engine.Input is read only while the engine runs.
    /// </summary>
    private static bool Present => Engine.IsRunning && Engine.Input.GamepadPresent;
}
