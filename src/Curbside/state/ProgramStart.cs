using Curbside.Platform.Storage;

namespace Curbside.State;

/// <summary>
/// Start-of-run mend for the running totals. A completed level adds to <see cref="StaticVAriables.itotalScoreskk"/>
/// and <see cref="StaticVAriables.COINS_CASH"/> and stores the results, so both must start from what earlier runs
/// stored; starting them at 0 would overwrite a stored total or balance with a smaller one.
/// </summary>
public static class ProgramStart
{
    /// <summary>Called once per program run, after <see cref="StaticVAriables.ResetToInitial"/>.</summary>
    public static void Apply(StoredSettings settings)
    {
        StaticVAriables.itotalScoreskk = settings.GetInt(StaticVAriables._totalscore);
        StaticVAriables.COINS_CASH = settings.GetInt(StaticVAriables._COINS_CASH_STR);
    }
}
