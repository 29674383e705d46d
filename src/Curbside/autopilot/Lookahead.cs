using System.Numerics;

namespace Curbside.Autopilot;

/// <summary>
/// The drive ahead of the car as samples a metre apart (where the rear axle will be, and the heading there), over
/// the legs that go on in the same gear, with the distance of each from the car. Refilled every frame into the
/// same arrays.
/// </summary>
public sealed class Lookahead
{
    public const int Capacity = 96;
    public const float Spacing = 1f;

    public readonly Vector3[] Position = new Vector3[Capacity];
    public readonly Vector3[] Heading = new Vector3[Capacity];
    public readonly float[] Distance = new float[Capacity];

    public int Count { get; private set; }

    /// <summary>Metres covered (the last sample's distance).</summary>
    public float Reach => Count == 0 ? 0f : Distance[Count - 1];

    public void Fill(IReadOnlyList<DrivePath> legs, int leg, float along, float metres)
    {
        Count = 0;
        if (leg >= legs.Count) return;
        var reverse = legs[leg].Reverse;
        var covered = 0f;
        var s = along;
        for (var i = leg; i < legs.Count && Count < Capacity && covered <= metres; i++)
        {
            var path = legs[i];
            if (path.Reverse != reverse || path.Count < 2) break;
            var hint = 0;
            while (s <= path.Length && Count < Capacity && covered <= metres)
            {
                var p = path.PointAt(s, out var dir, hint);
                hint = path.SegmentAt(s, hint);
                Position[Count] = p;
                Heading[Count] = reverse ? -dir : dir;
                Distance[Count] = covered;
                Count++;
                s += Spacing;
                covered += Spacing;
            }
            if (path.StopAtEnd) break;
            // carry the remainder into the next leg
            s -= path.Length;
        }
    }
}
