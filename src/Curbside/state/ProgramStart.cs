using Curbside.Platform.Core;
using Curbside.Platform.Storage;

namespace Curbside.State;

/// <summary>
/// Start-of-run mend for the running totals. A completed level adds to <see cref="StaticVAriables.itotalScoreskk"/>
/// and <see cref="StaticVAriables.COINS_CASH"/> and stores the results, so both must start from what earlier runs
/// stored; starting them at 0 would overwrite a stored total or balance with a smaller one. A negative total or
/// balance (a file edited or damaged by hand) is stored as 0, so the counters, the stored values and every display
/// of them agree.
/// </summary>
public static class ProgramStart
{
    /// <summary>Called once per program run, after <see cref="StaticVAriables.ResetToInitial"/>.</summary>
    public static void Apply(StoredSettings settings)
    {
        StaticVAriables.itotalScoreskk = StoredCount(settings, StaticVAriables._totalscore);
        StaticVAriables.COINS_CASH = StoredCount(settings, StaticVAriables._COINS_CASH_STR);
    }

    private static int StoredCount(StoredSettings settings, string key)
    {
        var value = settings.GetInt(key);
        if (value >= 0) return value;
        Log.Warning($"The stored \"{key}\" is {value}; it cannot be below 0 and is stored as 0.");
        settings.SetInt(key, 0);
        return 0;
    }
}
