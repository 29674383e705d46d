namespace Curbside.Platform.Vehicles;

/// <summary>What a driver asks of a car this moment.</summary>
public interface IDriverInput
{
    /// <summary>Accelerator pedal, 0..1.</summary>
    float Throttle { get; }

    /// <summary>Brake pedal, 0..1.</summary>
    float Brake { get; }

    /// <summary>Steering, -1 (full left) .. 1 (full right).</summary>
    float Steer { get; }

    bool Handbrake { get; }
}
