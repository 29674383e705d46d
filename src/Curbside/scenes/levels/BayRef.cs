namespace Curbside.Scenes.Levels;

/// <summary>
/// A marked bay of a parking lot: lot number, row (from the row nearest the lot's entrance side, as the world
/// lays them out) and place in the row. <see cref="NoseOut"/> turns the bay's arrow to point out at the aisle:
/// the driver is asked to reverse in.
/// </summary>
public readonly record struct BayRef(int Lot, int Row, int Bay, bool NoseOut = false)
{
    public override string ToString() => $"lot {Lot} row {Row} bay {Bay}{(NoseOut ? " (reverse in)" : "")}";
}
