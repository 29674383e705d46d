using System.Globalization;

namespace Curbside.Autopilot;

/// <summary>
/// How a campaign played by the autopilot ended: the levels it won, and the total score, coins and unlocked cars
/// the stored progress holds at the end, with the frames the whole run took.
/// </summary>
public sealed record CampaignSummary(int LevelsWon, int TotalScore, int Coins, int CarsUnlocked, long Frames, bool AllWon)
{
    /// <summary>The summary line: <c>campaign levels_won=N total_score=S coins=C cars_unlocked=K frames=F</c>.</summary>
    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"campaign levels_won={LevelsWon} total_score={TotalScore} coins={Coins} cars_unlocked={CarsUnlocked} frames={Frames}");
}
