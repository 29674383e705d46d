namespace Curbside.Level;

/// <summary>The layers traffic content is put on and looks for.</summary>
/// <param name="Signals">signal assemblies and their cross lines (what AI rays see at a red light)</param>
/// <param name="Triggers">the signal zones</param>
/// <param name="Props">solid street furniture: the signal poles</param>
/// <param name="AICars">AI traffic cars</param>
/// <param name="PlayerCar">the player's car</param>
/// <param name="Furniture">what the signal poles are drawn on (a layer the cameras drop with distance); the props' layer when not given</param>
public readonly record struct TrafficLayerSet(int Signals, int Triggers, int Props, int AICars, int PlayerCar, int Furniture = -1)
{
    /// <summary>The layer the signal poles are drawn on.</summary>
    public int PoleLooks => Furniture >= 0 ? Furniture : Props;

    /// <summary>What an AI car's rays stop for: cars and the cross lines of red lights.</summary>
    public int AiRayMask => (1 << PlayerCar) | (1 << AICars) | (1 << Signals);

    /// <summary>What an AI car's body guard watches for: the other cars.</summary>
    public int AiGuardMask => (1 << PlayerCar) | (1 << AICars);
}
