/*
 * Drives WorkerGang with a counting piece of work and checks that Run returns only after each item
 * has been executed once, whatever the thread count or piece size, and that an exception in an
 * item reaches the caller without disabling the gang. Tally counts executions per item, and the
 * tests read its array straight after Run, with no waiting of their own.
 */
using Curbside.Platform.Core;
using Xunit;

namespace Curbside.Platform.Tests.Core;

public sealed class WorkerGangTests
{
    private sealed class Tally(int size) : IParallelWork
    {
        public readonly int[] Done = new int[size];
        /// <summary>
        /// Items count up from 0, so -1 matches none and nothing fails unless a test sets it.
        /// </summary>
        public int FailAt = -1;

        public void Execute(int item)
        {
            if (item == FailAt) throw new InvalidOperationException("item " + item);
            // a little work, so the gang's threads take items too
            var x = 0.0;
            for (var i = 0; i < 200; i++) x += Math.Sqrt(i + item);
            if (x < 0) throw new InvalidOperationException();
            Interlocked.Increment(ref Done[item]);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void EveryItemOfEveryPieceIsDoneExactlyOnceBeforeRunReturns(int threads)
    {
        using var gang = new WorkerGang(threads, "test");
        var tally = new Tally(200);
        int[] counts = [0, 1, 2, 7, 64, 200];
        for (var piece = 0; piece < 1500; piece++)
        {
            var count = counts[piece % counts.Length];
            gang.Run(count, tally);
            for (var i = 0; i < tally.Done.Length; i++)
            {
                // With a count of 7, items 0 to 6 must read 1 and items 7 to 199 must still read
                // 0.
                Assert.True(tally.Done[i] == (i < count ? 1 : 0), $"piece {piece} of {count}: item {i} done {tally.Done[i]} times");
                tally.Done[i] = 0;
            }
        }
    }

    [Fact]
    public void AFailingItemIsReportedAndTheGangWorksOn()
    {
        using var gang = new WorkerGang(3, "test");
        var tally = new Tally(100) { FailAt = 37 };
        var failure = Assert.Throws<AggregateException>(() => gang.Run(100, tally));
        Assert.Contains("item 37", failure.InnerException!.Message);

        tally.FailAt = -1;
        // The failed run left counts behind, which would make items read 2 after the next run.
        Array.Clear(tally.Done);
        gang.Run(100, tally);
        Assert.All(tally.Done, d => Assert.Equal(1, d));
    }
}
