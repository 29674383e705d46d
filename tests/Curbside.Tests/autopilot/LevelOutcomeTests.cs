/*
 * Builds level outcomes from plain values and checks the line each one prints, first against the
 * exact text and then against a general pattern.
 */
using Curbside.Autopilot;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Autopilot;

/// <summary>The one line a headless autopilot run prints.</summary>
public sealed class LevelOutcomeTests
{
    /// <summary>
    /// Times are rounded to one decimal, not cut: 44.96 prints as 45.0 and 37.24 as 37.2, while a
    /// whole 1 still prints as 1.0.
    /// </summary>
    [Theory]
    [InlineData(1, eLEVEL_TYPE.Parking, true, "none", 75f, 44.96f, 4400, 1787L, "level=1 kind=Parking result=complete reason=none time_limit=75.0 time_left=45.0 score=4400 frames=1787")]
    [InlineData(23, eLEVEL_TYPE.Time_Based, false, "tail_lost", 100f, 37.24f, 0, 2210L, "level=23 kind=Time_Based result=failed reason=tail_lost time_limit=100.0 time_left=37.2 score=0 frames=2210")]
    [InlineData(9, eLEVEL_TYPE.Tailing, false, "timeout", 150f, 1f, 0, 9000L, "level=9 kind=Tailing result=failed reason=timeout time_limit=150.0 time_left=1.0 score=0 frames=9000")]
    public void TheResultLineNamesEachFieldInItsPlace(int level, eLEVEL_TYPE kind, bool won, string reason, float limit, float left, int score, long frames, string line)
    {
        var outcome = new LevelOutcome(level, kind, won, reason, limit, left, score, frames);
        Assert.Equal(line, outcome.Line);
        // The exact match has already passed, so this also holds the row's own text to the shape.
        Assert.Matches(@"^level=\d+ kind=\w+ result=(complete|failed) reason=\w+ time_limit=\d+\.\d time_left=\d+\.\d score=\d+ frames=\d+$", outcome.Line);
    }
}
