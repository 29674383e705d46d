using System.Globalization;
using Curbside.State;

namespace Curbside.Autopilot;

/// <summary>
/// How a level played by the autopilot ended: won or not and why not, the first objective's time at the start and
/// what was left of it, the score and the frames from the level's first frame to the end.
/// </summary>
public sealed record LevelOutcome(int Level, eLEVEL_TYPE Kind, bool Won, string Reason, float TimeLimit, float TimeLeft, int Score, long Frames)
{
    public const string NoReason = "none";

    /// <summary>The result line: <c>level=N kind=K result=complete|failed reason=R time_limit=T time_left=S score=P frames=F</c>.</summary>
    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"level={Level} kind={Kind} result={(Won ? "complete" : "failed")} reason={Reason} time_limit={TimeLimit:0.0} time_left={TimeLeft:0.0} score={Score} frames={Frames}");

    /// <summary>The share of the first objective's time left at the end.</summary>
    public float LeftShare => TimeLimit > 0f ? TimeLeft / TimeLimit : 0f;
}
