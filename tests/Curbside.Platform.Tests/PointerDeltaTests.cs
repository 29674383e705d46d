/*
 * Checks that Engine.Input reports pointer movement as the difference between two stepped frames,
 * with zero on the first.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Xunit;

namespace Curbside.Platform.Tests;

[Collection("Engine")]
public sealed class PointerDeltaTests
{
    [Fact]
    public void ThePointerHasNotMovedOnTheFirstFrameAndThenMovesByItsChange()
    {
        var backend = new HeadlessBackend();
        using var host = new GameHost(backend, new HostOptions { FixedFps = 60 });
        backend.Script.PointerPosition = new Vector2(640, 360);
        host.Step();
        Assert.Equal(Vector2.Zero, Engine.Input.PointerDelta);
        // From (640, 360) to (650, 350) is +10 in x and -10 in y.
        backend.Script.PointerPosition = new Vector2(650, 350);
        host.Step();
        Assert.Equal(new Vector2(10, -10), Engine.Input.PointerDelta);
    }
}
