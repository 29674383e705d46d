using Curbside.Platform.Hosting;
using Xunit;

namespace Curbside.Platform.Tests.Hosting;

/// <summary>The frame log of a long run holds its last frames only: an hour of play does not make it grow.</summary>
public sealed class FrameStatsTests
{
    [Theory]
    [InlineData(100, 50)]
    [InlineData(FrameStats.Window, FrameStats.Window / 2)]
    [InlineData(FrameStats.Window * 3 + 7, FrameStats.Window * 2 + 7 + FrameStats.Window / 2)]
    public void TheFiguresAreOverTheLastFramesKept(int frames, int median)
    {
        var stats = new FrameStats();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i <= frames; i++) stats.Record(i, 0);
        var grown = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(frames, stats.Frames);
        Assert.Equal(median, stats.MedianFrameMs);
        Assert.True(grown < FrameStats.Window * 16 * 2 + 4096, $"the log allocated {grown} bytes for {frames} frames");
    }
}
