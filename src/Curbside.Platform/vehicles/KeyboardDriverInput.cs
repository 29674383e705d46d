using Curbside.Platform.Core;
using Curbside.Platform.Input;

namespace Curbside.Platform.Vehicles;

/// <summary>W or Up: throttle; S or Down: brake; A/D or Left/Right: steer; Space: handbrake.</summary>
public sealed class KeyboardDriverInput : IDriverInput
{
    public float Throttle => Down(Key.W) || Down(Key.Up) ? 1f : 0f;
    public float Brake => Down(Key.S) || Down(Key.Down) ? 1f : 0f;
    public float Steer => (Down(Key.D) || Down(Key.Right) ? 1f : 0f) - (Down(Key.A) || Down(Key.Left) ? 1f : 0f);
    public bool Handbrake => Down(Key.Space);

    private static bool Down(Key key) => Engine.IsRunning && Engine.Input.IsKeyDown(key);
}
