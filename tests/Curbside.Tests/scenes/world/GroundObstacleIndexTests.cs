/*
 * Compares GroundObstacleIndex.Contains with a plain search through the same boxes, which serves
 * as the reference answer. Boxes and points come from one seeded generator, so a failure repeats
 * with the same data for each margin.
 */
using System.Numerics;
using Curbside.Scenes.World;
using Xunit;

namespace Curbside.Tests.Scenes.World;

/// <summary>The index of scenery boxes answers exactly as testing every box, for boxes turned any way and any margin.</summary>
public sealed class GroundObstacleIndexTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.35f)]
    [InlineData(1.6f)]
    [InlineData(9f)]
    public void AGroundPointIsInABoxExactlyWhenOneOfAllTheBoxesHoldsIt(float margin)
    {
        var random = new Random(5);
        var boxes = new List<ObstacleBox>();
        for (var i = 0; i < 300; i++)
        {
            var size = new Vector3(0.2f + random.NextSingle() * 40f, 3f, 0.2f + random.NextSingle() * 40f);
            var centre = new Vector3(random.NextSingle() * 400f - 200f, 1.5f, random.NextSingle() * 400f - 200f);
            // Every fifth box, 60 of the 300, lies on the road layer. The index's filter rejects
            // those, and the reference search below skips them likewise.
            boxes.Add(new ObstacleBox($"box{i}", centre, size, random.NextSingle() * 360f, i % 5 == 0 ? Layers.Road : 0));
        }
        var index = new GroundObstacleIndex(boxes, layer => layer != Layers.Road);
        var inside = 0;
        for (var i = 0; i < 20_000; i++)
        {
            // Points range to 220 while box centres stop at 200, so the outer edge of the field is
            // probed as well.
            var p = new Vector3(random.NextSingle() * 440f - 220f, random.NextSingle(), random.NextSingle() * 440f - 220f);
            var expected = boxes.Exists(b => b.Layer != Layers.Road && b.ContainsGround(p, margin));
            Assert.True(expected == index.Contains(p, margin), $"point {p} with margin {margin}: expected {expected}");
            if (expected) inside++;
        }
        Assert.InRange(inside, 500, 19_000); // the table tests both answers
    }
}
