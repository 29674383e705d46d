using System.Numerics;
using Curbside.Platform.Input;

namespace Curbside.Autopilot;

/// <summary>
/// The controls the autopilot holds, written into the frame's input as a gamepad would write them: the right
/// trigger is the forward pedal, the left trigger the back pedal, the left stick steers, the east button is the
/// handbrake. The car reads them through the same pedals and gearbox as a player's pad.
/// </summary>
public sealed class VirtualPad
{
    /// <summary>The stick's dead zone as the car reads it: a steer of s is written past it.</summary>
    public const float DeadZone = 0.12f;

    public float Forward;
    public float Back;
    public float Steer;
    public bool Handbrake;

    public void Neutral()
    {
        Forward = 0f;
        Back = 0f;
        Steer = 0f;
        Handbrake = false;
    }

    public void WriteTo(InputState input)
    {
        var s = Math.Clamp(Steer, -1f, 1f);
        input.GamepadPresent = true;
        input.GamepadLeftStick = new Vector2(s == 0f ? 0f : MathF.Sign(s) * (DeadZone + (1f - DeadZone) * MathF.Abs(s)), 0f);
        input.GamepadRightTrigger = Math.Clamp(Forward, 0f, 1f);
        input.GamepadLeftTrigger = Math.Clamp(Back, 0f, 1f);
        input.SetPad(GamepadButton.East, Handbrake);
    }
}
