/*
 * Checks that PointerDelta is zero on the first frame, even with the pointer at (640, 360), and
 * afterwards the move since the previous frame: 650 - 640 and 350 - 360 give (10, -10).
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Xunit;

namespace Curbside.Platform.Tests.Input;

[Collection("Engine")]
public sealed class PointerDeltaTests
{
    [Fact]
    public void ThePointerHasNotMovedOnTheFirstFrameAndThenMovesByItsChange()
    {
        using var t = HeadlessHarness.Open();
        t.MovePointer(new Vector2(640, 360));
        t.Step();
        Assert.Equal(Vector2.Zero, Engine.Input.PointerDelta);
        t.MovePointer(new Vector2(650, 350));
        t.Step();
        Assert.Equal(new Vector2(10, -10), Engine.Input.PointerDelta);
    }
}
