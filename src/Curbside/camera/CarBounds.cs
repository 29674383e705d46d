using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Camera;

/// <summary>
/// The box a car's drawn body fills in the car's own space (+z the nose, y from the ground up), measured from the
/// meshes under it, its shadow on the road left out, with the height of its top along its length (its profile,
/// which says how much road ahead the bonnet and the roof hide from a camera behind).
/// </summary>
public sealed record CarBounds(Vector3 Min, Vector3 Max, float[] Profile)
{
    /// <summary>Length of a slice of the profile, metres.</summary>
    public const float SliceLength = 0.2f;

    /// <summary>A hatchback's size and shape: used until a car is known.</summary>
    public static readonly CarBounds Default = new(new Vector3(-0.9f, 0f, -2f), new Vector3(0.9f, 1.5f, 2f),
        [1.0f, 1.0f, 1.45f, 1.5f, 1.5f, 1.5f, 1.5f, 1.5f, 1.5f, 1.5f, 1.5f, 1.3f, 1.1f, 0.95f, 0.95f, 0.95f, 0.95f, 0.95f, 0.9f, 0.8f]);

    /// <summary>Height of the car's top in the slice holding <paramref name="z"/> (0 past its ends).</summary>
    public float TopAt(int slice) => slice >= 0 && slice < Profile.Length ? Profile[slice] : 0f;

    /// <summary>The z of the middle of a slice of the profile.</summary>
    public float SliceZ(int slice) => Min.Z + (slice + 0.5f) * SliceLength;

    public float Length => Max.Z - Min.Z;
    public float Height => Max.Y;
    public float Rear => Min.Z;
    public float Front => Max.Z;

    public static CarBounds Measure(Transform car)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var renderers = car.GameObject.GetComponentsInChildren<MeshRenderer>();
        var points = new List<Vector3>();
        foreach (var r in renderers)
        {
            if (r.Mesh == null || r.GameObject.Name == "Shadow") continue;
            foreach (var v in r.Mesh.Positions)
            {
                var p = car.InverseTransformPoint(r.Transform.TransformPoint(v));
                points.Add(p);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (points.Count == 0) return Default;
        var profile = new float[Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / SliceLength))];
        foreach (var p in points)
        {
            var slice = Math.Min(profile.Length - 1, (int)((p.Z - min.Z) / SliceLength));
            profile[slice] = MathF.Max(profile[slice], p.Y);
        }
        return new CarBounds(min, max, profile);
    }

    /// <summary>
    /// The lowest height for a camera <paramref name="behind"/> metres behind the car's middle from which the road
    /// shows from <paramref name="roadPastNose"/> metres past the nose on, over every part of the car.
    /// </summary>
    public float HeightToSeeRoad(float behind, float roadPastNose)
    {
        var ground = Front + roadPastNose;
        var height = 0f;
        for (var i = 0; i < Profile.Length; i++)
        {
            // the line from the camera to the road point must pass over the top of this slice, at its near edge
            var z = MathF.Min(SliceZ(i) + SliceLength * 0.5f, Front);
            height = MathF.Max(height, TopAt(i) * (ground + behind) / (ground - z));
        }
        return height;
    }
}
