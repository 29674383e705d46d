/*
 * Checks how RaylibBackend turns raw stick and trigger values into game input, without a gamepad.
 */
using System.Numerics;
using Curbside.Platform.Backend.Raylib;
using Curbside.Platform.Hosting;
using Xunit;

namespace Curbside.Platform.Tests.Backend.Raylib;

[Collection("Engine")]
public sealed class GamepadMappingTests
{
    /// <summary>
    /// The half-way row fits a dead zone of 0.12: (0.56 - 0.12) / (1 - 0.12) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.05f, 0f, 0f)]     // drift inside the dead zone
    [InlineData(1f, 0f, 1f, 0f)]           // full travel stays full
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.56f, 0f, 0.5f, 0f)]      // half way past the dead zone
    public void SticksIgnoreDriftAndKeepTheirFullTravel(float x, float y, float ex, float ey)
    {
        var v = RaylibBackend.DeadZone(new Vector2(x, y));
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    /// <summary>
    /// Raw -1 to 1 maps as (raw + 1) / 2, and 1.3 is held at 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.3f, 1f)]
    public void TriggersReadFromZeroToOne(float raw, float expected) => Assert.Equal(expected, RaylibBackend.Trigger(raw), 4);
}
