using System.Numerics;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Scenes.World;

namespace Curbside.Scenes.Levels;

/// <summary>
/// Blinking arrows on the road that lead from one place to the next along the shortest drive: one before each
/// junction of the drive, pointing the way to take there (half turned for a turn, straight ahead for straight on).
/// They are children of the target they lead to, so they show and go with it.
/// </summary>
public static class RouteGuide
{
    /// <summary>How far before the stop line an arrow lies.</summary>
    public const float BeforeJunction = 14f;

    public const float ArrowScale = 2f;

    public static int Lead(Transform target, RoadNetwork network, RoadLane fromLane, float fromAlong, RoadLane toLane, float toAlong)
    {
        var lanes = LaneRoutes.Between(network, fromLane, fromAlong, toLane, toAlong);
        if (lanes == null) return 0;
        var placed = 0;
        for (var i = 0; i + 1 < lanes.Count; i++)
        {
            var lane = lanes[i];
            var turn = LaneRoutes.TurnBetween(lane, lanes[i + 1]);
            if (turn == null || lane.To.Segments.Count < 3) continue;
            var along = MathF.Max(i == 0 ? fromAlong + 4f : 4f, lane.Length - BeforeJunction);
            if (along > lane.Length - 2f) continue;
            var p = lane.PointAt(along, out var dir);
            var heading = Polyline.Heading(dir) + turn.Kind switch { TurnKind.Left => -40f, TurnKind.Right => 40f, _ => 0f };
            var arrow = GuidanceArrowPrefab.Build($"Guide_{placed}", target, p, heading);
            arrow.Transform.LocalScale = new Vector3(ArrowScale);
            placed++;
        }
        return placed;
    }
}
