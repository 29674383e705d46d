/*
 * Checks the two matrix calculations in InstanceBatch: packing a world matrix with its colour, and
 * finding the largest scale for a bounding sphere.
 */
using System.Numerics;
using Curbside.Platform.Backend.Raylib;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Xunit;

namespace Curbside.Platform.Tests.Backend.Raylib;

[Collection("Engine")]
public sealed class InstancePackingTests
{
    [Fact]
    public void APackedInstanceHasRaylibsLayoutWithItsColourInTheBottomRow()
    {
        var world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(5f, 6f, 7f);
        var packed = InstanceBatch.Pack(world, new Color(0.1f, 0.2f, 0.3f, 0.4f));
        // translation moves to the last column, as Raylib wants
        Assert.Equal(5f, packed.M14);
        Assert.Equal(6f, packed.M24);
        Assert.Equal(7f, packed.M34);
        // Transposing leaves the constant 0, 0, 0, 1 in the bottom row, which frees those four
        // values for the colour.
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), new Vector4(packed.M41, packed.M42, packed.M43, packed.M44));
        Assert.Equal(world.M12, packed.M21);
        Assert.Equal(world.M31, packed.M13);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(2f, 0.5f, 3f, 3f)]
    [InlineData(0.25f, 0.25f, 0.25f, 0.25f)]
    public void BoundingSpheresGrowByTheLargestScale(float sx, float sy, float sz, float expected)
    {
        // Scale comes first, so the rotation turns the scaled axes without changing their lengths
        // and the translation has no effect: 2, 0.5 and 3 give 3.
        var m = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.2f, -0.4f) * Matrix4x4.CreateTranslation(9f, 0f, 1f);
        Assert.Equal(expected, InstanceBatch.MaxAxisScale(m), 4);
    }
}
