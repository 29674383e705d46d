namespace Curbside.Level;

/// <summary>How a world's traffic is laid out: which signalled junctions flash, the phase lengths, how many AI cars.</summary>
/// <param name="Name">for the objects' names and the log</param>
/// <param name="RedGreenEvery">every n-th signalled junction (from the first) cycles red and green; the others flash yellow</param>
/// <param name="FlashingEvery">of the red-green ones, every n-th (from the n-th) flashes yellow instead; 0 for none</param>
/// <param name="PhaseSeconds">red and green phase lengths, given to the red-green junctions in turn</param>
/// <param name="MaxCars">AI cars in the whole world at most</param>
/// <param name="MetresPerCar">least length of route per car on one route</param>
/// <param name="Speed">AI speed in m/s; each route varies it by up to a tenth</param>
/// <param name="KeepClearRadius">no AI car starts this close to a car spawn point</param>
/// <param name="Seed">fixes the choice of routes, models and start places</param>
public sealed record TrafficPlan(string Name, int RedGreenEvery, int FlashingEvery, float[] PhaseSeconds, int MaxCars, float MetresPerCar,
    float Speed, float KeepClearRadius, int Seed)
{
    /// <summary>The city: red-green lights with several phase lengths, a few flashing yellow; busy streets.</summary>
    public static readonly TrafficPlan City = new("City", RedGreenEvery: 1, FlashingEvery: 4, PhaseSeconds: [8f, 10f, 12f, 15f],
        MaxCars: 48, MetresPerCar: 60f, Speed: 8f, KeepClearRadius: 25f, Seed: 1701);

    /// <summary>The village: mostly flashing yellow, one red-green junction in three; quiet lanes.</summary>
    public static readonly TrafficPlan Village = new("Village", RedGreenEvery: 3, FlashingEvery: 0, PhaseSeconds: [10f, 12f],
        MaxCars: 16, MetresPerCar: 90f, Speed: 7f, KeepClearRadius: 25f, Seed: 2903);

    /// <summary>The plan of a gameplay world by its scene name ("City1", "Village1"...): villages are quiet, everything else is a city.</summary>
    public static TrafficPlan ForWorld(string worldName) =>
        worldName.StartsWith("Village", StringComparison.Ordinal) ? Village : City;
}
