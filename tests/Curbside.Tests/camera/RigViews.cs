using System.Numerics;
using Curbside.Camera;

namespace Curbside.Tests.Camera;

/// <summary>Names the view the camera pivot is in by the pose marker whose local pose it has.</summary>
internal static class RigViews
{
    /// <summary>"TPS", "FPS", "TOP", "PPC" or "RVC", or where the pivot is when it matches none.</summary>
    public static string Of(CameraRigPrefab.Parts rig)
    {
        var pivot = rig.Pivot.Transform;
        var markers = new[]
        {
            ("TPS", rig.TpsMarker), ("FPS", rig.FpsMarker), ("TOP", rig.TopViewMarker), ("PPC", rig.ParkingMarker), ("RVC", rig.ReverseMarker),
        };
        foreach (var (name, marker) in markers)
        {
            var m = marker.Transform;
            var turn = Quaternion.Dot(pivot.LocalRotation, m.LocalRotation);
            if (Vector3.Distance(pivot.LocalPosition, m.LocalPosition) < 1e-4f && MathF.Abs(turn) > 0.99999f) return name;
        }
        return $"? at {pivot.LocalPosition}";
    }
}
